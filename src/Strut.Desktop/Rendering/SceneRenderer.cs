using System.Numerics;
using Raylib_cs;
using Strut.Engine;
using Material = Raylib_cs.Material;

namespace Strut.Desktop;

/// <summary>
/// Draws a world's renderers through its main camera: a gradient sky, static geometry merged per
/// shading kind, dynamic props merged into per-frame batches, skinned characters skinned on the CPU
/// into the same batches, large dynamic meshes on their own, then blob shadows and see-through
/// surfaces. A frame looks only at the renderers the world files along the stretch of track the
/// view covers, never at the whole level. Everything is mirrored in x into Raylib's right-handed space.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Above this a dynamic mesh is drawn on its own rather than re-transformed every frame.</summary>
    private const int BatchVertexLimit = 2048;

    private readonly ShaderSet _shaders;
    private readonly SceneLighting _lighting = new();
    private readonly MeshCache _meshes = new();
    private readonly StaticGeometry _static = new();
    private readonly MeshBatch _lit = new(dynamic: true);
    private readonly MeshBatch _unlit = new(dynamic: true);
    private readonly MeshBatch _alphaLit = new(dynamic: true);
    private readonly MeshBatch _alphaUnlit = new(dynamic: true);
    private readonly ShadowBlobs _shadows = new();
    private readonly ParticleBatcher _particles = new();
    private readonly List<Renderer> _near = [];
    private readonly List<Single> _singles = [];
    private readonly List<(Vector3 Min, Vector3 Max)> _casters = [];
    private readonly List<(Vector3 Min, Vector3 Max)> _staticCasters = [];
    private readonly List<(Vector3 Min, Vector3 Max)> _surfaces = [];
    private readonly Dictionary<SkinnedMeshRenderer, SkinState> _skins = new(ReferenceEqualityComparer.Instance);
    private readonly List<SkinnedMeshRenderer> _staleSkins = [];
    private int _frame;

    public SceneRenderer(Engine.Log log) => _shaders = new ShaderSet(log);

    public SceneLighting Lighting => _lighting;

    /// <summary>
    /// Which passes besides the meshes are drawn. The game draws them all; the benchmark turns them
    /// off to compare the mesh path alone with a plain loop that draws only the meshes.
    /// </summary>
    public RenderEffects Effects { get; set; } = RenderEffects.All;

    public int StaticBuilds => _static.Builds;

    /// <summary>Draws the world into the current target (a render texture of <paramref name="width"/> x <paramref name="height"/>).</summary>
    public void Draw(World world, int width, int height, ref FrameCounters counters)
    {
        _frame++;
        _meshes.BeginFrame(_frame);
        var camera = world.Rendering.MainCamera;
        if (camera is null)
        {
            DrawSkyOnly(width, height);
            return;
        }

        // The sky is drawn wherever nothing else is: a colour clear of the whole target would only be
        // written over, which on a software renderer is a pass over every pixel.
        if ((Effects & RenderEffects.Sky) == 0 || !GlFunctions.ClearDepth())
        {
            Raylib.ClearBackground(RaylibSpace.ToRaylib(camera.SkyBottom));
        }

        // Detail is chosen for this picture, from the camera as it is drawn (between steps too).
        world.Rendering.ChooseLods(height, width);

        // Only what lies along the stretch of track the view covers is looked at; the static set is
        // merged once and asked for its surfaces and shadow casters in that stretch.
        var frustum = ViewFrustum.For(camera, width / (float)height);
        var (minZ, maxZ) = frustum.ZRange(RenderRegistry.MaxCellRadius);
        _static.Update(world.Rendering.Statics, world.Rendering.StaticVersion, _meshes);
        world.Rendering.Gather(minZ, maxZ, _near);
        Gather(_near, _static.SeeThrough, frustum, ref counters);
        GatherStaticCasters(minZ, maxZ, frustum);
        _surfaces.Clear();
        _static.SurfacesIn(minZ, maxZ, _surfaces);
        for (var i = 0; i < _casters.Count; i++)
        {
            _shadows.Add(_casters[i].Min, _casters[i].Max, _surfaces);
        }

        _particles.Gather(world, camera, frustum);
        _lit.Upload();
        _unlit.Upload();
        _alphaLit.Upload();
        _alphaUnlit.Upload();
        _shadows.Batch.Upload();

        var t = camera.Transform;
        var eye = t.Position;
        var rl = new Camera3D(
            RaylibSpace.Mirror(eye),
            RaylibSpace.Mirror(eye + t.Forward),
            RaylibSpace.Mirror(t.Up),
            camera.FieldOfView,
            CameraProjection.Perspective);
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(rl);
        _shaders.SetFrame(camera, _lighting);

        // Opaque surfaces overwrite what is below them: no blending, which is a read of every pixel saved.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();

        var before = counters.Triangles;
        _static.Lit.Draw(_shaders.Lit, frustum, ref counters);
        _static.Unlit.Draw(_shaders.Unlit, frustum, ref counters);
        counters.StaticTriangles += counters.Triangles - before;
        _lit.Draw(_shaders.Lit, frustum, ref counters);
        _unlit.Draw(_shaders.Unlit, frustum, ref counters);
        DrawSingles(ref counters);

        // The sky goes in last among the opaque things so that covered pixels fail the depth test early.
        if ((Effects & RenderEffects.Sky) != 0)
        {
            SkyBackdrop.Draw(camera, width / (float)height, _shaders.Sky);
            counters.DrawCalls++;
        }

        // Shadows and see-through surfaces blend, and test depth but do not write it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        before = counters.Triangles;
        if ((Effects & RenderEffects.Shadows) != 0)
        {
            _shadows.Batch.Draw(_shaders.Fading, frustum, ref counters);
        }

        counters.EffectTriangles += counters.Triangles - before;

        Rlgl.EnableBackfaceCulling();
        before = counters.Triangles;
        _alphaLit.Draw(_shaders.Lit, frustum, ref counters);
        _alphaUnlit.Draw(_shaders.Unlit, frustum, ref counters);
        counters.SeeThroughTriangles += counters.Triangles - before;
        Rlgl.DisableBackfaceCulling();
        before = counters.Triangles;
        if ((Effects & RenderEffects.Particles) != 0)
        {
            _particles.Draw(_shaders.Fading, frustum, ref counters);
        }

        counters.EffectTriangles += counters.Triangles - before;

        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();

        Raylib.EndMode3D();
        _meshes.Sweep();
        SweepSkins();
    }

    public void Dispose()
    {
        _lit.Dispose();
        _unlit.Dispose();
        _alphaLit.Dispose();
        _alphaUnlit.Dispose();
        _shadows.Dispose();
        _particles.Dispose();
        _static.Dispose();
        _meshes.Dispose();
        _shaders.Dispose();
    }

    /// <summary>Without a camera there is only the sky: a plain gradient.</summary>
    private static void DrawSkyOnly(int width, int height)
    {
        var top = RaylibSpace.ToRaylib(Engine.Color.FromHex("#7EC8F2"));
        var bottom = RaylibSpace.ToRaylib(Engine.Color.FromHex("#F6E7D2"));
        Raylib.ClearBackground(bottom);
        Raylib.DrawRectangleGradientV(0, 0, width, height, top, bottom);
    }

    private static bool IsSeeThrough(Engine.Material? m) => m is not null && m.Color.A < 0.999f;

    private void Gather(List<Renderer> renderers, IReadOnlyList<MeshRenderer> seeThrough, in ViewFrustum frustum, ref FrameCounters counters)
    {
        _singles.Clear();
        _casters.Clear();
        _lit.Clear();
        _unlit.Clear();
        _alphaLit.Clear();
        _alphaUnlit.Clear();
        _shadows.Clear();

        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            counters.Renderers++;
            switch (r)
            {
                case MeshRenderer mr when mr.DrawnMesh is { } mesh:
                    GatherMesh(mr, mesh, frustum, ref counters);
                    break;
                case SkinnedMeshRenderer sr when sr.DrawnMesh is { } mesh:
                    GatherSkinned(sr, mesh, frustum, ref counters);
                    break;
            }
        }

        for (var i = 0; i < seeThrough.Count; i++)
        {
            counters.Renderers++;
            if (seeThrough[i].DrawnMesh is { } mesh)
            {
                GatherMesh(seeThrough[i], mesh, frustum, ref counters);
            }
        }
    }

    /// <summary>The baked renderers' shadows, for those of them the view holds.</summary>
    private void GatherStaticCasters(float minZ, float maxZ, in ViewFrustum frustum)
    {
        _staticCasters.Clear();
        _static.CastersIn(minZ, maxZ, _staticCasters);
        foreach (var b in _staticCasters)
        {
            if (frustum.IsVisible((b.Min + b.Max) * 0.5f, (b.Max - b.Min).Length() * 0.5f))
            {
                _casters.Add(b);
            }
        }
    }

    private void GatherMesh(MeshRenderer r, Engine.Mesh mesh, in ViewFrustum frustum, ref FrameCounters counters)
    {
        var material = r.Material;
        var info = _meshes.Get(mesh);
        if (!info.IsDrawable)
        {
            return;
        }

        var world = r.Transform.LocalToWorld;
        var center = Vector3.Transform(info.Center, world);
        var radius = info.Radius * RaylibSpace.MaxScale(world);
        if (!frustum.IsVisible(center, radius))
        {
            counters.Culled++;
            return;
        }

        if (r.CastShadow)
        {
            _casters.Add(ObjectWriter.WorldBounds(info, world));
        }

        var color = material?.Color ?? Engine.Color.White;
        if ((mesh.VertexCount > BatchVertexLimit) && !IsSeeThrough(material))
        {
            _singles.Add(new Single(_meshes.GetGpu(mesh, info), world, color, material?.Shading ?? ShadingKind.Lit));
            return;
        }

        var batch = BatchFor(material);
        if (batch.TryReserve(mesh.VertexCount, info.FlippedIndices.Length, out var writer))
        {
            ObjectWriter.Write(mesh, info, world, color, writer);
        }
    }

    private void GatherSkinned(SkinnedMeshRenderer r, Engine.Mesh mesh, in ViewFrustum frustum, ref FrameCounters counters)
    {
        var info = _meshes.Get(mesh);
        if (!info.IsDrawable)
        {
            return;
        }

        if (!_skins.TryGetValue(r, out var state))
        {
            state = new SkinState();
            _skins[r] = state;
        }

        state.LastUsedFrame = _frame;
        if (!IsInView(r, mesh, info, frustum))
        {
            counters.Culled++;
            return;
        }

        state.Refresh(r, mesh);
        var material = r.Material;
        var batch = BatchFor(material);
        if (batch.TryReserve(mesh.VertexCount, info.FlippedIndices.Length, out var writer))
        {
            state.Skin(r, mesh, material?.Color ?? Engine.Color.White, writer);
            writer.WriteIndices(info.FlippedIndices);
            if (!IsSeeThrough(material))
            {
                counters.CharacterTriangles += info.FlippedIndices.Length / 3;
            }
            if (r.CastShadow)
            {
                _casters.Add((state.WorldMin, state.WorldMax));
            }
        }
    }

    /// <summary>
    /// Whether a skinned renderer may show this frame, judged by where its bones are now: bounds kept
    /// from the last frame it was drawn would never move again once it was culled.
    /// </summary>
    internal static bool IsInView(SkinnedMeshRenderer r, Engine.Mesh mesh, MeshInfo info, in ViewFrustum frustum)
    {
        var (center, radius) = info.GetSkinBounds(mesh).WorldSphere(r, mesh);
        return frustum.IsVisible(center, radius);
    }

    private MeshBatch BatchFor(Engine.Material? material)
    {
        var unlit = material?.Shading == ShadingKind.Unlit;
        if (IsSeeThrough(material))
        {
            return unlit ? _alphaUnlit : _alphaLit;
        }

        return unlit ? _unlit : _lit;
    }

    private unsafe void DrawSingles(ref FrameCounters counters)
    {
        foreach (var s in _singles)
        {
            var material = _shaders.For(s.Shading);
            material.Maps[0].Color = RaylibSpace.ToRaylib(s.Color);
            s.Mesh.Draw(material, RaylibSpace.ToRaylibModel(s.World));
            material.Maps[0].Color = Raylib_cs.Color.White;
            counters.DrawCalls++;
            counters.Triangles += s.Mesh.TriangleCount;
        }
    }

    private void SweepSkins()
    {
        if (_frame % 60 != 0)
        {
            return;
        }

        _staleSkins.Clear();
        foreach (var (r, s) in _skins)
        {
            if (_frame - s.LastUsedFrame > 120)
            {
                _staleSkins.Add(r);
            }
        }

        foreach (var r in _staleSkins)
        {
            _skins.Remove(r);
        }
    }

    private readonly record struct Single(GpuMesh Mesh, Matrix4x4 World, Engine.Color Color, ShadingKind Shading);
}
