/*
 * Turns live particles into world-space triangles on the CPU and draws them from two batches.
 * Gather clears both batches, writes each visible particle into the one its system's Additive flag
 * picks, then uploads them; Draw only replays what the last Gather uploaded, so Gather has to come
 * first in a frame. Dots and paper can share a batch because each particle reserves its own
 * vertices and indices. The dot's ring and index list are built once in the constructor and reused
 * for each dot.
 */
using System.Numerics;
using Raylib_cs;
using Strut.Engine;
using RColor = Raylib_cs.Color;

namespace Strut.Desktop;

/// <summary>
/// Every live particle as a camera-facing soft dot (a bright centre fading to a clear rim) or a
/// tumbling piece of paper, in two batches for all systems: alpha-blended ones and additive ones,
/// one draw call each.
/// </summary>
internal sealed class ParticleBatcher : IDisposable
{
    /// <summary>
    /// With 8 segments a dot takes 1 + 2 * 8 = 17 vertices and 8 * 3 triangles, which is 72
    /// indices.
    /// </summary>
    private const int Segments = 8;

    private readonly MeshBatch _blended = new(dynamic: true);
    private readonly MeshBatch _additive = new(dynamic: true);
    private readonly Vector2[] _ring = new Vector2[Segments];
    private readonly ushort[] _indices;
    private static readonly ushort[] s_paperIndices = [0, 1, 2, 0, 2, 3];

    public ParticleBatcher()
    {
        for (var i = 0; i < Segments; i++)
        {
            var a = i * MathF.Tau / Segments;
            _ring[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }

        // Vertex 0 is the centre, 1 to 8 the inner ring and 9 to 16 the rim. Each segment adds one
        // triangle at the centre and two in the outer band. The last one wraps round: i = 7 gives
        // j = 0 and the triangles (0, 8, 1), (8, 16, 9) and (8, 9, 1). Write must fill the
        // vertices in this same layout.
        var list = new List<ushort>();
        for (var i = 0; i < Segments; i++)
        {
            var j = (i + 1) % Segments;
            list.AddRange([0, (ushort)(1 + i), (ushort)(1 + j)]);
            list.AddRange([(ushort)(1 + i), (ushort)(1 + Segments + i), (ushort)(1 + Segments + j)]);
            list.AddRange([(ushort)(1 + i), (ushort)(1 + Segments + j), (ushort)(1 + j)]);
        }

        _indices = [.. list];
    }

    /// <summary>
    /// Particles written by the last Gather; those skipped, culled or refused by a batch are not
    /// counted.
    /// </summary>
    public int Particles { get; private set; }

    /// <summary>Fills both batches from the world's systems, facing the camera, skipping what the frustum does not hold.</summary>
    public void Gather(World world, Engine.Camera camera, in ViewFrustum frustum)
    {
        _blended.Clear();
        _additive.Clear();
        Particles = 0;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var systems = ParticleSystem.GetSystems(world);
        for (var s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            var batch = system.Additive ? _additive : _blended;
            var paper = system.Style == ParticleSystem.RenderStyle.Paper;
            var aspect = system.PaperAspect;
            foreach (ref readonly var p in system.Particles)
            {
                var half = p.Size * 0.5f;
                if (half <= 0f || p.Color.A <= 0f || !frustum.IsVisible(p.Position, half))
                {
                    continue;
                }

                if (paper)
                {
                    // A refused reservation drops this particle alone; the loop goes on with the
                    // next.
                    if (!batch.TryReserve(4, s_paperIndices.Length, out var q))
                    {
                        continue;
                    }

                    WritePaper(q, p, right, up, half, aspect);
                }
                else
                {
                    if (!batch.TryReserve(1 + 2 * Segments, _indices.Length, out var w))
                    {
                        continue;
                    }

                    // The axes are scaled to the dot's radius here, so Write needs no size of its
                    // own.
                    Write(w, p.Position, right * half, up * half, p.Color);
                }

                Particles++;
            }
        }

        // Upload waits until the last system is written, since several systems may feed the same
        // batch.
        _blended.Upload();
        _additive.Upload();
    }

    /// <summary>Draws after opaque geometry with depth writes off (the caller's state).</summary>
    public void Draw(Raylib_cs.Material material, in ViewFrustum frustum, ref FrameCounters counters)
    {
        _blended.Draw(material, frustum, ref counters);
        // An empty additive batch skips the blend mode switch. EndBlendMode returns to Raylib's
        // default alpha blending, so whatever is drawn next is not additive.
        if (!_additive.IsEmpty)
        {
            Raylib.BeginBlendMode(BlendMode.Additive);
            _additive.Draw(material, frustum, ref counters);
            Raylib.EndBlendMode();
        }
    }

    public void Dispose()
    {
        _blended.Dispose();
        _additive.Dispose();
    }

    /// <summary>
    /// A piece of paper: a rectangle turned in the view, its height shrinking and growing with its
    /// tumble and its colour darker on its back, so a cloud of them flickers as it falls.
    /// </summary>
    private static void WritePaper(in BatchWriter w, in ParticleSystem.Particle p, Vector3 right, Vector3 up, float half, float aspect)
    {
        var (sin, cos) = MathF.SinCos(p.Angle);
        var tumble = MathF.Cos(p.Flip);
        // The height follows the cosine of the tumble, but the 0.08 floor keeps a sheet seen
        // edge-on as a thin sliver instead of letting it vanish.
        var tall = half * aspect * MathF.Max(MathF.Abs(tumble), 0.08f);
        // Turning right and up by the same angle keeps the two edges perpendicular within the view
        // plane.
        var across = (right * cos + up * sin) * half;
        var along = (up * cos - right * sin) * tall;
        // The front runs from 0.8 edge-on to 1.0 face-on, the back from 0.62 to 0.74, so
        // brightness jumps as the sheet turns over.
        var light = tumble >= 0f ? 0.8f + 0.2f * tumble : 0.62f - 0.12f * tumble;
        var c = RaylibSpace.ToRaylib(p.Color * light);
        var normal = RaylibSpace.Mirror(Vector3.Cross(right, up));
        // The corners go round the edge in order, because s_paperIndices splits the sheet along
        // the diagonal from 0 to 2.
        w.Positions[0] = RaylibSpace.Mirror(p.Position - across - along);
        w.Positions[1] = RaylibSpace.Mirror(p.Position + across - along);
        w.Positions[2] = RaylibSpace.Mirror(p.Position + across + along);
        w.Positions[3] = RaylibSpace.Mirror(p.Position - across + along);
        for (var i = 0; i < 4; i++)
        {
            w.Colors[i] = c;
            w.Normals[i] = normal;
        }

        w.WriteIndices(s_paperIndices);
    }

    /// <summary>
    /// Expects right and up already scaled to the dot's radius; the vertex order must match
    /// _indices.
    /// </summary>
    private void Write(in BatchWriter w, Vector3 center, Vector3 right, Vector3 up, Engine.Color color)
    {
        var c = RaylibSpace.ToRaylib(color);
        var mid = new RColor(c.R, c.G, c.B, (byte)(c.A * 0.55f));
        // The rim keeps the dot's colour and drops only alpha, so the fade does not darken towards
        // the edge. An opaque dot goes from 255 at the centre through 140 on the inner ring to 0.
        var rim = new RColor(c.R, c.G, c.B, (byte)0);
        var normal = RaylibSpace.Mirror(Vector3.Cross(right, up));
        w.Positions[0] = RaylibSpace.Mirror(center);
        w.Colors[0] = c;
        w.Normals[0] = normal;
        for (var i = 0; i < Segments; i++)
        {
            var d = _ring[i];
            var offset = right * d.X + up * d.Y;
            // The inner ring sits at 45% of the radius; the rest of the way out is the fade to
            // clear.
            w.Positions[1 + i] = RaylibSpace.Mirror(center + offset * 0.45f);
            w.Positions[1 + Segments + i] = RaylibSpace.Mirror(center + offset);
            w.Colors[1 + i] = mid;
            w.Colors[1 + Segments + i] = rim;
            w.Normals[1 + i] = normal;
            w.Normals[1 + Segments + i] = normal;
        }

        w.WriteIndices(_indices);
    }
}
