/*
 * Packs the geometry of many objects into chunks, each drawn with one call. A dynamic batch goes
 * through Clear, a TryReserve for each object, Upload and Draw every frame, and keeps its chunks
 * for reuse. A static batch needs BeginStaticChunk before its objects are reserved, and Draw culls
 * its chunks by bounds that Upload gathers. The BatchWriter from TryReserve writes straight into a
 * chunk's native arrays, so it must be filled before Upload and not kept after it. _used counts
 * the chunks in the current fill; those beyond it in the list are spares.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;

namespace Strut.Desktop;

/// <summary>
/// Geometry of many objects in as few Raylib meshes as 16-bit indices allow, drawn with one call
/// a chunk. A dynamic batch is refilled every frame into buffers that live as long as it does;
/// a static one is filled once and uploaded once.
/// </summary>
internal sealed unsafe class MeshBatch : IDisposable
{
    /// <summary>
    /// Allows six indices for each possible vertex; an object with more is refused even if its
    /// vertices would fit.
    /// </summary>
    private const int MaxIndices = MeshInfo.MaxVertices * 6;

    private readonly bool _dynamic;
    private readonly List<Chunk> _chunks = [];
    private int _used;

    public MeshBatch(bool dynamic) => _dynamic = dynamic;

    public int ChunkCount => _used;

    /// <summary>
    /// A static chunk exists before anything is written to it, so a single chunk without vertices
    /// also counts as empty.
    /// </summary>
    public bool IsEmpty => _used == 0 || (_used == 1 && _chunks[0].VertexCount == 0);

    /// <summary>Starts a new fill (dynamic) or a rebuild (static).</summary>
    public void Clear()
    {
        if (!_dynamic)
        {
            // Static chunks cannot be refilled, since their sizes are exact and their vertex
            // arrays are freed after the upload.
            foreach (var c in _chunks)
            {
                c.Dispose();
            }

            _chunks.Clear();
        }
        else
        {
            // Spares beyond _used were already reset by an earlier Clear.
            for (var i = 0; i < _used; i++)
            {
                _chunks[i].Reset();
            }
        }

        _used = 0;
    }

    /// <summary>
    /// Space for one object's vertices and indices; indices must be written relative to the
    /// returned base vertex. False when the object is too large for a 16-bit chunk.
    /// </summary>
    public bool TryReserve(int vertexCount, int indexCount, out BatchWriter writer)
    {
        writer = default;
        if (vertexCount > MeshInfo.MaxVertices || indexCount > MaxIndices)
        {
            return false;
        }

        // Only the last chunk is tried. With room for 100 vertices and 90 taken, an object of 20
        // starts the next chunk and the 10 left over stay unused.
        var chunk = _used > 0 ? _chunks[_used - 1] : null;
        if (chunk is null || chunk.VertexCount + vertexCount > chunk.VertexCapacity || chunk.IndexCount + indexCount > chunk.IndexCapacity)
        {
            chunk = NextChunk(vertexCount, indexCount);
        }

        writer = chunk.Take(vertexCount, indexCount);
        return true;
    }

    /// <summary>Static batches are sized exactly: reserve room for a whole chunk first.</summary>
    public void BeginStaticChunk(int vertexCount, int indexCount)
    {
        // The minimums keep the arrays from having zero length when there is nothing to store.
        var chunk = new Chunk(Math.Max(vertexCount, 1), Math.Max(indexCount, 3));
        _chunks.Add(chunk);
        _used = _chunks.Count;
    }

    /// <summary>Sends what was written to the GPU.</summary>
    public void Upload()
    {
        for (var i = 0; i < _used; i++)
        {
            _chunks[i].Upload(_dynamic);
        }
    }

    /// <summary>Draws every chunk that passes <paramref name="frustum"/> (static chunks carry bounds).</summary>
    public void Draw(Material material, in ViewFrustum frustum, ref FrameCounters counters)
    {
        for (var i = 0; i < _used; i++)
        {
            var chunk = _chunks[i];
            if (chunk.IndexCount == 0 || !chunk.IsUploaded)
            {
                continue;
            }

            // Only static chunks gather bounds in Upload, so dynamic ones are drawn without a
            // visibility test.
            if (!_dynamic && !frustum.IsVisible(chunk.Center, chunk.Radius))
            {
                continue;
            }

            chunk.Draw(material);
            counters.DrawCalls++;
            counters.Triangles += chunk.IndexCount / 3;
        }
    }

    public void Dispose()
    {
        foreach (var c in _chunks)
        {
            c.Dispose();
        }

        _chunks.Clear();
        _used = 0;
    }

    private Chunk NextChunk(int vertexCount, int indexCount)
    {
        if (!_dynamic)
        {
            throw new InvalidOperationException("A static batch needs BeginStaticChunk with the chunk's size first.");
        }

        // Dynamic chunks all have the full capacity, so any spare can hold any object that passed
        // the size test in TryReserve.
        if (_used < _chunks.Count)
        {
            return _chunks[_used++];
        }

        var chunk = new Chunk(MeshInfo.MaxVertices, MaxIndices);
        _chunks.Add(chunk);
        _used++;
        return chunk;
    }

    /// <summary>One Raylib mesh whose CPU arrays are owned by Raylib, so UnloadMesh frees them.</summary>
    private sealed class Chunk : IDisposable
    {
        private RMesh _mesh;
        private int _uploadedVertices;
        /// <summary>
        /// The bounds start inside out, so the first vertex replaces both ends.
        /// </summary>
        private Vector3 _min = new(float.MaxValue);
        private Vector3 _max = new(float.MinValue);

        public Chunk(int vertexCapacity, int indexCapacity)
        {
            VertexCapacity = vertexCapacity;
            IndexCapacity = indexCapacity;
            _mesh = new RMesh
            {
                VertexCount = vertexCapacity,
                TriangleCount = indexCapacity / 3,
                Vertices = (float*)Raylib.MemAlloc((uint)(vertexCapacity * 3 * sizeof(float))),
                Normals = (float*)Raylib.MemAlloc((uint)(vertexCapacity * 3 * sizeof(float))),
                TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCapacity * 2 * sizeof(float))),
                Colors = (byte*)Raylib.MemAlloc((uint)(vertexCapacity * 4)),
                Indices = (ushort*)Raylib.MemAlloc((uint)(indexCapacity * sizeof(ushort))),
            };
        }

        public int VertexCapacity { get; }

        public int IndexCapacity { get; }

        public int VertexCount { get; private set; }

        public int IndexCount { get; private set; }

        public bool IsUploaded => _mesh.VaoId != 0;

        public Vector3 Center => (_min + _max) * 0.5f;

        /// <summary>
        /// Half the box's diagonal, which makes the sphere around Center enclose the box: sides of
        /// 6, 8 and 0 give 5.
        /// </summary>
        public float Radius => (_max - _min).Length() * 0.5f;

        /// <summary>
        /// Only the counts go back to zero; the arrays and GPU buffers stay and are overwritten by
        /// the next fill.
        /// </summary>
        public void Reset()
        {
            VertexCount = 0;
            IndexCount = 0;
        }

        public BatchWriter Take(int vertexCount, int indexCount)
        {
            // Offsets step in the pointers' own units: three floats for a position or normal, four
            // bytes for a colour. After 10 vertices the next object starts at float 30 and colour
            // byte 40, with base vertex 10. The space counts as taken at once, so the caller must
            // fill all of it.
            var writer = new BatchWriter(
                new Span<Vector3>(_mesh.Vertices + VertexCount * 3, vertexCount),
                new Span<Vector3>(_mesh.Normals + VertexCount * 3, vertexCount),
                new Span<RColor>(_mesh.Colors + VertexCount * 4, vertexCount),
                new Span<ushort>(_mesh.Indices + IndexCount, indexCount),
                (ushort)VertexCount);
            VertexCount += vertexCount;
            IndexCount += indexCount;
            return writer;
        }

        public void Upload(bool dynamic)
        {
            if (!dynamic)
            {
                var positions = new ReadOnlySpan<Vector3>(_mesh.Vertices, VertexCount);
                foreach (var p in positions)
                {
                    _min = Vector3.Min(_min, p);
                    _max = Vector3.Max(_max, p);
                }

                // The counts drop from capacity to what was written, so the upload sends no unused
                // tail.
                _mesh.VertexCount = VertexCount;
                _mesh.TriangleCount = IndexCount / 3;
                Raylib.UploadMesh(ref _mesh, false);

                // The GPU has the data now; keep only the index array, which DrawMesh checks for.
                FreeVertexArrays();
                return;
            }

            if (!IsUploaded)
            {
                // The first upload runs with the counts still at full capacity, which gives the
                // GPU buffers room for any later fill. Texture coordinates are not updated
                // afterwards, so their array is freed, and the null keeps it from being freed
                // again.
                Raylib.UploadMesh(ref _mesh, true);
                Raylib.MemFree(_mesh.TexCoords);
                _mesh.TexCoords = null;
            }

            if (VertexCount == 0)
            {
                return;
            }

            // Only the filled front part of each buffer is sent. The indices go through Rlgl
            // because they live in an element buffer, not a vertex buffer.
            Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, VertexCount * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(_mesh, 2, _mesh.Normals, VertexCount * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, VertexCount * 4, 0);
            Rlgl.UpdateVertexBufferElements(_mesh.VboId[6], _mesh.Indices, IndexCount * sizeof(ushort), 0);
            _uploadedVertices = VertexCount;
        }

        public void Draw(Material material)
        {
            // Works on a copy of the struct, so the stored counts stay as they are. The triangle
            // count limits the draw to this fill, which hides leftovers from a fuller frame.
            var mesh = _mesh;
            mesh.TriangleCount = IndexCount / 3;
            mesh.VertexCount = Math.Max(_uploadedVertices, VertexCount);
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        }

        public void Dispose()
        {
            // Neither an index array nor a GPU id means the chunk was already disposed.
            if (_mesh.Indices == null && _mesh.VaoId == 0)
            {
                return;
            }

            // After an upload, UnloadMesh frees the GPU buffers and the arrays still held; before
            // one, only the arrays exist and are freed by hand.
            if (_mesh.VaoId != 0)
            {
                Raylib.UnloadMesh(_mesh);
            }
            else
            {
                FreeVertexArrays();
                Raylib.MemFree(_mesh.Indices);
            }

            _mesh = default;
        }

        private void FreeVertexArrays()
        {
            // Each pointer is cleared after its memory is freed, so a later UnloadMesh does not
            // free it twice. Those already null are harmless here.
            Raylib.MemFree(_mesh.Vertices);
            Raylib.MemFree(_mesh.Normals);
            Raylib.MemFree(_mesh.TexCoords);
            Raylib.MemFree(_mesh.Colors);
            _mesh.Vertices = null;
            _mesh.Normals = null;
            _mesh.TexCoords = null;
            _mesh.Colors = null;
        }
    }
}
