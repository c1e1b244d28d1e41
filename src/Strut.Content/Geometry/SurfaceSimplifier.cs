using System.Numerics;

namespace Strut.Content;

/// <summary>
/// Makes a coarser copy of a surface by collapsing its edges, cheapest first by the quadric error
/// (the squared distance to the planes of the triangles that met at each vertex), until a number of
/// triangles is reached. A collapse moves one end of an edge onto the other, so every vertex left
/// keeps its own position, normal and morph offsets exactly. Unlike a coarser grid, thin parts (a
/// wrist, an ankle) keep their shape: removing them costs too much. The error is measured on both
/// body shapes, so the coarse copy follows the morph too; open borders (a cut neck, a hairline)
/// only slide along themselves, and a collapse that would fold a triangle over or pinch the surface
/// is skipped.
/// </summary>
internal static class SurfaceSimplifier
{
    /// <summary>How much more a border's own plane weighs than the surface's, so that borders keep their line.</summary>
    private const double BorderWeight = 20.0;

    /// <summary>A triangle may turn by at most this much (the cosine of about 70 degrees) in a collapse.</summary>
    private const float MinTurnCosine = 0.35f;

    public static Surface Simplify(Surface surface, int targetTriangles)
    {
        ArgumentNullException.ThrowIfNull(surface);
        var state = new State(surface);
        state.Run(Math.Max(targetTriangles, 4));
        return state.Result();
    }

    /// <summary>A symmetric 4 x 4 quadric, the upper triangle in doubles.</summary>
    private struct Quadric
    {
        private double _a, _b, _c, _d, _e, _f, _g, _h, _i, _j;

        public static Quadric Plane(Vector3 n, float d, double weight)
        {
            double x = n.X, y = n.Y, z = n.Z, w = d;
            return new Quadric
            {
                _a = weight * x * x, _b = weight * x * y, _c = weight * x * z, _d = weight * x * w,
                _e = weight * y * y, _f = weight * y * z, _g = weight * y * w,
                _h = weight * z * z, _i = weight * z * w,
                _j = weight * w * w,
            };
        }

        public void Add(in Quadric q)
        {
            _a += q._a; _b += q._b; _c += q._c; _d += q._d; _e += q._e;
            _f += q._f; _g += q._g; _h += q._h; _i += q._i; _j += q._j;
        }

        public readonly double Error(Vector3 p)
        {
            double x = p.X, y = p.Y, z = p.Z;
            return _a * x * x + 2 * _b * x * y + 2 * _c * x * z + 2 * _d * x
                + _e * y * y + 2 * _f * y * z + 2 * _g * y
                + _h * z * z + 2 * _i * z + _j;
        }
    }

    private sealed class State
    {
        private readonly Surface _source;
        private readonly Vector3[] _rest;
        private readonly Vector3[] _morphed;
        private readonly int[] _corners;
        private readonly bool[] _deadFace;
        private readonly List<int>[] _faces;
        private readonly Quadric[] _restQ;
        private readonly Quadric[] _morphQ;
        private readonly int[] _stamp;
        private readonly bool[] _deadVertex;
        private readonly PriorityQueue<(int From, int To, int StampFrom, int StampTo), double> _queue = new();
        private readonly List<int> _around = [];
        private readonly List<int> _neighbours = [];
        private int _liveFaces;

        public State(Surface source)
        {
            _source = source;
            var n = source.VertexCount;
            _rest = [.. source.Positions];
            _morphed = new Vector3[n];
            for (var i = 0; i < n; i++)
            {
                _morphed[i] = source.Positions[i] + source.DeltaPositions[i];
            }

            _corners = [.. source.Indices];
            _deadFace = new bool[_corners.Length / 3];
            _liveFaces = _deadFace.Length;
            _faces = new List<int>[n];
            for (var i = 0; i < n; i++)
            {
                _faces[i] = [];
            }

            for (var f = 0; f < _deadFace.Length; f++)
            {
                for (var k = 0; k < 3; k++)
                {
                    _faces[_corners[f * 3 + k]].Add(f);
                }
            }

            _restQ = new Quadric[n];
            _morphQ = new Quadric[n];
            _stamp = new int[n];
            _deadVertex = new bool[n];
            for (var f = 0; f < _deadFace.Length; f++)
            {
                AddFaceQuadrics(f, _rest, _restQ);
                AddFaceQuadrics(f, _morphed, _morphQ);
            }

            // Each edge's two directions: the loop meets it from either end.
            for (var v = 0; v < n; v++)
            {
                PushEdges(v, bothWays: false);
            }
        }

        public void Run(int target)
        {
            while (_liveFaces > target && _queue.TryDequeue(out var e, out _))
            {
                if (_deadVertex[e.From] || _deadVertex[e.To] || _stamp[e.From] != e.StampFrom || _stamp[e.To] != e.StampTo)
                {
                    continue;
                }

                if (CanCollapse(e.From, e.To))
                {
                    Collapse(e.From, e.To);
                }
            }
        }

        public Surface Result()
        {
            var result = new Surface();
            var map = new int[_rest.Length];
            Array.Fill(map, -1);
            for (var f = 0; f < _deadFace.Length; f++)
            {
                if (_deadFace[f])
                {
                    continue;
                }

                var a = Keep(result, map, _corners[f * 3]);
                var b = Keep(result, map, _corners[f * 3 + 1]);
                var c = Keep(result, map, _corners[f * 3 + 2]);
                result.AddTriangle(a, b, c);
            }

            return result;
        }

        private int Keep(Surface result, int[] map, int i)
        {
            if (map[i] < 0)
            {
                map[i] = result.AddVertex(_source.Positions[i], _source.Normals[i], _source.DeltaPositions[i], _source.DeltaNormals[i]);
            }

            return map[i];
        }

        private void AddFaceQuadrics(int f, Vector3[] positions, Quadric[] into)
        {
            var ia = _corners[f * 3];
            var ib = _corners[f * 3 + 1];
            var ic = _corners[f * 3 + 2];
            var a = positions[ia];
            var b = positions[ib];
            var c = positions[ic];
            var cross = Vector3.Cross(b - a, c - a);
            var area2 = cross.Length();
            if (area2 < 1e-12f)
            {
                return;
            }

            var n = cross / area2;
            var plane = Quadric.Plane(n, -Vector3.Dot(n, a), area2 * 0.5);
            into[ia].Add(plane);
            into[ib].Add(plane);
            into[ic].Add(plane);

            // An edge of this face that no other face shares is a border: hold it in a plane across it.
            Span<int> corner = [ia, ib, ic];
            for (var k = 0; k < 3; k++)
            {
                var u = corner[k];
                var v = corner[(k + 1) % 3];
                if (FacesOnEdge(u, v) != 1)
                {
                    continue;
                }

                var edge = positions[v] - positions[u];
                var across = Vector3.Cross(edge, n);
                var len = across.Length();
                if (len < 1e-9f)
                {
                    continue;
                }

                across /= len;
                var border = Quadric.Plane(across, -Vector3.Dot(across, positions[u]), BorderWeight * edge.LengthSquared());
                into[u].Add(border);
                into[v].Add(border);
            }
        }

        private int FacesOnEdge(int u, int v)
        {
            var count = 0;
            foreach (var f in _faces[u])
            {
                if (!_deadFace[f] && Has(f, v))
                {
                    count++;
                }
            }

            return count;
        }

        private bool Has(int f, int v) => _corners[f * 3] == v || _corners[f * 3 + 1] == v || _corners[f * 3 + 2] == v;

        private bool IsBorder(int v)
        {
            foreach (var f in _faces[v])
            {
                for (var k = 0; k < 3; k++)
                {
                    var w = _corners[f * 3 + k];
                    if (w != v && FacesOnEdge(v, w) == 1)
                    {
                        return true;
                    }
                }
            }

            return false;
        }

        /// <summary>Queues the collapses of <paramref name="v"/> onto each neighbour, once each, and the reverse ones when asked.</summary>
        private void PushEdges(int v, bool bothWays)
        {
            _neighbours.Clear();
            foreach (var f in _faces[v])
            {
                for (var k = 0; k < 3; k++)
                {
                    var w = _corners[f * 3 + k];
                    if (w != v && !_neighbours.Contains(w))
                    {
                        _neighbours.Add(w);
                    }
                }
            }

            foreach (var w in _neighbours)
            {
                Push(v, w);
                if (bothWays)
                {
                    Push(w, v);
                }
            }
        }

        private void Push(int from, int to)
        {
            var q = _restQ[from];
            q.Add(_restQ[to]);
            var m = _morphQ[from];
            m.Add(_morphQ[to]);
            var cost = Math.Max(q.Error(_rest[to]), 0) + Math.Max(m.Error(_morphed[to]), 0);
            _queue.Enqueue((from, to, _stamp[from], _stamp[to]), cost);
        }

        /// <summary>Whether moving <paramref name="from"/> onto <paramref name="to"/> keeps the surface a clean one, facing the same way.</summary>
        private bool CanCollapse(int from, int to)
        {
            var shared = FacesOnEdge(from, to);
            if (shared == 0 || shared > 2)
            {
                return false;
            }

            // A border vertex may only slide along its border.
            if (IsBorder(from) && shared != 1)
            {
                return false;
            }

            // The vertices both ends see must be just the far corners of the faces on the edge, or the collapse pinches.
            _around.Clear();
            foreach (var f in _faces[from])
            {
                for (var k = 0; k < 3; k++)
                {
                    var w = _corners[f * 3 + k];
                    if (w != from && w != to && !_around.Contains(w))
                    {
                        _around.Add(w);
                    }
                }
            }

            var common = 0;
            foreach (var w in _around)
            {
                if (Adjacent(to, w))
                {
                    common++;
                }
            }

            if (common != shared)
            {
                return false;
            }

            // No triangle that stays may turn over, on either body shape.
            foreach (var f in _faces[from])
            {
                if (Has(f, to))
                {
                    continue;
                }

                if (Turns(f, from, to, _rest) || Turns(f, from, to, _morphed))
                {
                    return false;
                }
            }

            return true;
        }

        private bool Adjacent(int v, int w)
        {
            foreach (var f in _faces[v])
            {
                if (Has(f, w))
                {
                    return true;
                }
            }

            return false;
        }

        private bool Turns(int f, int from, int to, Vector3[] positions)
        {
            var a = positions[_corners[f * 3]];
            var b = positions[_corners[f * 3 + 1]];
            var c = positions[_corners[f * 3 + 2]];
            var before = Vector3.Cross(b - a, c - a);
            a = positions[Moved(_corners[f * 3], from, to)];
            b = positions[Moved(_corners[f * 3 + 1], from, to)];
            c = positions[Moved(_corners[f * 3 + 2], from, to)];
            var after = Vector3.Cross(b - a, c - a);
            var lb = before.Length();
            var la = after.Length();
            if (la < 1e-12f)
            {
                // A sliver of no area where there was one: as good as folded.
                return lb >= 1e-12f;
            }

            return lb >= 1e-12f && Vector3.Dot(before, after) < MinTurnCosine * lb * la;
        }

        private static int Moved(int v, int from, int to) => v == from ? to : v;

        private void Collapse(int from, int to)
        {
            foreach (var f in _faces[from])
            {
                if (Has(f, to))
                {
                    _deadFace[f] = true;
                    _liveFaces--;
                    for (var k = 0; k < 3; k++)
                    {
                        var w = _corners[f * 3 + k];
                        if (w != from)
                        {
                            _faces[w].Remove(f);
                        }
                    }

                    continue;
                }

                for (var k = 0; k < 3; k++)
                {
                    if (_corners[f * 3 + k] == from)
                    {
                        _corners[f * 3 + k] = to;
                    }
                }

                _faces[to].Add(f);
            }

            _faces[from].Clear();
            _deadVertex[from] = true;
            _restQ[to].Add(_restQ[from]);
            _morphQ[to].Add(_morphQ[from]);
            _stamp[to]++;
            PushEdges(to, bothWays: true);
        }
    }
}
