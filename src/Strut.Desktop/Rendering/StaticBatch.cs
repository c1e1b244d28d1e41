using System.Numerics;
using Strut.Engine;

namespace Strut.Desktop;

/// <summary>
/// The static meshes of one shading kind, baked in chunks along the track. A chunk is baked once
/// per level of detail of its meshes (the same renderers, each at <see cref="Mesh.AtLod"/> of
/// that level), and draws the finest level that any of its renderers asks for this frame, so a
/// prop coming near brings its chunk's fine copy back without a rebuild.
/// </summary>
internal sealed class StaticBatch : IDisposable
{
    private readonly List<Chunk> _chunks = [];

    public int ChunkCount => _chunks.Count;

    /// <summary>Bakes the entries of this shading kind (sorted along z) into chunks of at most <paramref name="chunkLength"/> of track.</summary>
    public void Build(List<Entry> entries, bool unlit, float chunkLength, MeshCache meshes)
    {
        Clear();
        var run = new List<Entry>();
        var vertices = 0;
        foreach (var e in entries)
        {
            if (e.Unlit != unlit)
            {
                continue;
            }

            var v = e.Mesh.VertexCount;
            if (run.Count > 0 && (vertices + v > MeshInfo.MaxVertices || e.SortZ - run[0].SortZ > chunkLength))
            {
                _chunks.Add(Chunk.Bake(run, meshes));
                run = [];
                vertices = 0;
            }

            run.Add(e);
            vertices += v;
        }

        if (run.Count > 0)
        {
            _chunks.Add(Chunk.Bake(run, meshes));
        }
    }

    /// <summary>Draws each chunk that passes <paramref name="frustum"/> at the finest level its renderers ask for.</summary>
    public void Draw(Raylib_cs.Material material, in ViewFrustum frustum, ref FrameCounters counters)
    {
        foreach (var chunk in _chunks)
        {
            chunk.Levels[chunk.LevelNow()].Draw(material, frustum, ref counters);
        }
    }

    public void Dispose() => Clear();

    private void Clear()
    {
        foreach (var chunk in _chunks)
        {
            foreach (var level in chunk.Levels)
            {
                level.Dispose();
            }
        }

        _chunks.Clear();
    }

    /// <summary>One static renderer as baked: its mesh (level 0), pose and colour.</summary>
    public readonly record struct Entry(MeshRenderer Renderer, Mesh Mesh, Matrix4x4 World, Engine.Color Color, bool Unlit, float SortZ);

    private sealed class Chunk(MeshRenderer[] renderers, MeshBatch[] levels)
    {
        public MeshBatch[] Levels { get; } = levels;

        public static Chunk Bake(List<Entry> run, MeshCache meshes)
        {
            var levelCount = 1;
            foreach (var e in run)
            {
                levelCount = Math.Max(levelCount, e.Mesh.Lods.Count + 1);
            }

            var levels = new MeshBatch[levelCount];
            for (var level = 0; level < levelCount; level++)
            {
                var batch = new MeshBatch(dynamic: false);
                var vertices = 0;
                var indices = 0;
                foreach (var e in run)
                {
                    var (mesh, info) = At(e, level, meshes);
                    vertices += mesh.VertexCount;
                    indices += info.FlippedIndices.Length;
                }

                batch.BeginStaticChunk(vertices, indices);
                foreach (var e in run)
                {
                    var (mesh, info) = At(e, level, meshes);
                    if (batch.TryReserve(mesh.VertexCount, info.FlippedIndices.Length, out var writer))
                    {
                        ObjectWriter.Write(mesh, info, e.World, e.Color, writer);
                    }
                }

                batch.Upload();
                levels[level] = batch;
            }

            // A renderer with no coarser copy looks the same at every level, so it has no say in the
            // chunk's: one such (a coin, a track marking) would otherwise hold a whole chunk at full detail.
            return new Chunk([.. run.Where(e => e.Mesh.Lods.Count > 0).Select(e => e.Renderer)], levels);
        }

        /// <summary>The finest level any renderer of the chunk that has coarser copies asks for.</summary>
        public int LevelNow()
        {
            var level = Levels.Length - 1;
            foreach (var r in renderers)
            {
                level = Math.Min(level, Math.Max(r.LodLevel, 0));
            }

            return level;
        }

        /// <summary>An entry's mesh at a level, or its own where that level's copy cannot be drawn.</summary>
        private static (Mesh Mesh, MeshInfo Info) At(in Entry e, int level, MeshCache meshes)
        {
            var mesh = e.Mesh.AtLod(level);
            var info = meshes.Get(mesh);
            return info.IsDrawable ? (mesh, info) : (e.Mesh, meshes.Get(e.Mesh));
        }
    }
}
