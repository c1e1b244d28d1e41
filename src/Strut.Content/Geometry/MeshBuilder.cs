using System.Numerics;
using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// Accumulates coloured, lit geometry from simple primitives and turns it into one engine
/// <see cref="Mesh"/>, so that a prop made of many parts is still one draw call.
/// </summary>
/// <remarks>
/// Winding: every stored triangle (a, b, c) has <c>Vector3.Cross(b - a, c - a)</c> pointing
/// along its outward normal, which is clockwise seen from the front in the game's left-handed
/// world, as the engine's meshes are wound. <see cref="AddTriangle"/> keeps the order it is given
/// and swaps two corners only under a mirroring placement, so the convention lives in one place. Flat parts (boxes, extrusion walls) get a vertex per face
/// corner with the face normal; round parts share vertices with smooth normals.
/// Every primitive is centred on its placement unless its summary says otherwise, and takes
/// its placement inside the current <see cref="Push"/> scope.
/// </remarks>
public sealed partial class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _indices = [];
    private readonly Stack<Matrix4x4> _scopes = new();

    // The detail that builders made on this thread take (0 stands for full), for a coarser copy of a prop.
    [ThreadStatic]
    private static float t_detail;

    // The transform of the primitive being written: position and normal matrices and whether it mirrors.
    private Matrix4x4 _matrix = Matrix4x4.Identity;
    private Matrix4x4 _normalMatrix = Matrix4x4.Identity;
    private bool _mirrored;

    /// <summary>
    /// How finely round parts are faceted, from 1 (as the prop's code asks) down: at 0.5 they take
    /// about half the segments and rounded boxes lose their rounding, for the copy drawn far away.
    /// A builder takes the detail in force on its thread when it is made (see <see cref="WithDetail"/>).
    /// </summary>
    public float Detail { get; init; } = t_detail > 0 ? t_detail : 1f;

    public int VertexCount => _positions.Count;

    /// <summary>Runs <paramref name="build"/> with every builder it makes on this thread taking <paramref name="detail"/>.</summary>
    public static T WithDetail<T>(float detail, Func<T> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        var outer = t_detail;
        t_detail = Math.Clamp(detail, 0.05f, 1f);
        try
        {
            return build();
        }
        finally
        {
            t_detail = outer;
        }
    }

    /// <summary>A count of facets at this builder's detail, never below <paramref name="floor"/> (nor above what was asked).</summary>
    private int Facets(int count, int floor) =>
        Detail >= 1f ? count : Math.Max(Math.Min(count, floor), (int)MathF.Round(count * Detail));

    public int TriangleCount => _indices.Count / 3;

    /// <summary>
    /// Places every primitive added until the returned scope is disposed inside
    /// <paramref name="placement"/> (nested scopes compose, innermost first).
    /// </summary>
    public Scope Push(Placement placement)
    {
        _scopes.Push(placement.ToMatrix() * ScopeMatrix);
        return new Scope(this);
    }

    /// <summary>Starts a primitive: vertices added next go through <paramref name="placement"/> and the open scopes.</summary>
    public void Begin(Placement placement)
    {
        _matrix = placement.ToMatrix() * ScopeMatrix;
        Matrix4x4.Invert(_matrix, out var inverse);
        _normalMatrix = Matrix4x4.Transpose(inverse);
        _mirrored = _matrix.GetDeterminant() < 0;
    }

    /// <summary>Adds a vertex given in the current primitive's own space; returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Color color)
    {
        _positions.Add(Vector3.Transform(position, _matrix));
        var n = Vector3.TransformNormal(normal, _normalMatrix);
        _normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
        _colors.Add(color);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle whose edges' cross product points out of its front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        if (_mirrored)
        {
            _indices.Add(c);
            _indices.Add(b);
        }
        else
        {
            _indices.Add(b);
            _indices.Add(c);
        }
    }

    /// <summary>Two triangles over a quad whose corners go as in <see cref="AddTriangle"/>.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>
    /// Repaints the vertices from <paramref name="firstVertex"/> on, given their built position and
    /// colour: for gradients over several parts (a cloud greyer underneath, a canopy darker low).
    /// </summary>
    public void Recolor(int firstVertex, Func<Vector3, Color, Color> recolor)
    {
        ArgumentNullException.ThrowIfNull(recolor);
        for (var i = firstVertex; i < _colors.Count; i++)
        {
            _colors[i] = recolor(_positions[i], _colors[i]);
        }
    }

    /// <summary>Appends everything another builder holds, as it is.</summary>
    public void Append(MeshBuilder other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var offset = _positions.Count;
        _positions.AddRange(other._positions);
        _normals.AddRange(other._normals);
        _colors.AddRange(other._colors);
        foreach (var i in other._indices)
        {
            _indices.Add(i + offset);
        }
    }

    public Mesh Build(string name) => new(name)
    {
        Vertices = [.. _positions],
        Normals = [.. _normals],
        Colors = [.. _colors],
        Indices = [.. _indices],
    };

    private Matrix4x4 ScopeMatrix => _scopes.Count > 0 ? _scopes.Peek() : Matrix4x4.Identity;

    /// <summary>Closes a <see cref="Push"/>.</summary>
    public readonly ref struct Scope
    {
        private readonly MeshBuilder _owner;

        internal Scope(MeshBuilder owner) => _owner = owner;

        public void Dispose() => _owner._scopes.Pop();
    }
}
