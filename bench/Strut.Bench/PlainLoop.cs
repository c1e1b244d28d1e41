using System.Numerics;
using Raylib_cs;
using Strut.Desktop;
using Strut.Engine;
using Material = Raylib_cs.Material;
using RColor = Raylib_cs.Color;
using Transform = Strut.Engine.Transform;

namespace Strut.Bench;

/// <summary>
/// The baseline the window is measured against: the scene's meshes drawn as a plain Raylib program
/// would, with no batching, culling or effects. Each distinct mesh is uploaded once with its vertex
/// colours (as the renderer's <see cref="GpuMesh"/>); a skinned piece is skinned on the CPU every frame in
/// its current pose and its buffers re-sent (what a plain program animating a model does, and what
/// keeps the walking figure in the picture, where the host draws it); then one DrawMesh per renderer
/// with its world matrix, either with Raylib's default material or with the game's own lit shader (so
/// that the comparison is of the renderer, not of the shading).
/// </summary>
internal sealed class PlainLoop : IDisposable
{
    private readonly List<IDisposable> _uploads = [];
    private readonly List<Item> _items = [];
    private readonly Material _default = Raylib.LoadMaterialDefault();
    private readonly ShaderSet? _shaders;
    private readonly SceneLighting _lighting = new();
    private Material _material;

    public PlainLoop(World world, bool litShader)
    {
        _material = _default;
        if (litShader)
        {
            _shaders = new ShaderSet(world.Log);
            _material = _shaders.Lit;
        }

        var shared = new Dictionary<Engine.Mesh, GpuMesh>(ReferenceEqualityComparer.Instance);
        foreach (var r in world.Rendering.Renderers)
        {
            switch (r)
            {
                case MeshRenderer { Mesh: { } mesh } mr:
                    if (!shared.TryGetValue(mesh, out var uploaded))
                    {
                        // Uploaded as the renderer uploads its large dynamic meshes, drawn one call each.
                        uploaded = new GpuMesh(mesh, new MeshInfo(mesh));
                        _uploads.Add(uploaded);
                        shared[mesh] = uploaded;
                    }

                    _items.Add(new Item(uploaded, null, mr.Transform, Tint(mr)));
                    break;
                case SkinnedMeshRenderer { Mesh: { } mesh } sr:
                    _items.Add(new Item(null, Skinned(sr, mesh), null, Tint(sr)));
                    break;
            }
        }
    }

    public int DrawCalls => _items.Count;

    /// <summary>Draws the meshes through the world's main camera into the current target.</summary>
    public void Draw(World world, int height, ref FrameCounters counters)
    {
        var camera = world.Rendering.MainCamera!;
        Raylib.ClearBackground(RaylibSpace.ToRaylib(camera.SkyBottom));
        var t = camera.Transform;
        var eye = t.Position;
        var rl = new Camera3D(RaylibSpace.Mirror(eye), RaylibSpace.Mirror(eye + t.Forward), RaylibSpace.Mirror(t.Up), camera.FieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(rl);
        _shaders?.SetFrame(camera, _lighting);
        Draw(ref counters);
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        foreach (var m in _uploads)
        {
            m.Dispose();
        }

        _uploads.Clear();
        Raylib.UnloadMaterial(_default);
        _shaders?.Dispose();
    }

    private unsafe void Draw(ref FrameCounters counters)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            _material.Maps[0].Color = item.Tint;
            if (item.Uploaded is { } uploaded)
            {
                uploaded.Draw(_material, RaylibSpace.ToRaylibModel(item.Transform!.LocalToWorld));
                counters.Triangles += uploaded.TriangleCount;
            }
            else
            {
                item.Skin!.Draw(_material);
                counters.Triangles += item.Skin.TriangleCount;
            }

            counters.DrawCalls++;
        }

        _material.Maps[0].Color = RColor.White;
    }

    private static RColor Tint(Renderer r) => RaylibSpace.ToRaylib(r.Material?.Color ?? Engine.Color.White);

    private PlainSkin Skinned(SkinnedMeshRenderer r, Engine.Mesh mesh)
    {
        var skin = new PlainSkin(r, mesh);
        _uploads.Add(skin);
        return skin;
    }

    private readonly record struct Item(GpuMesh? Uploaded, PlainSkin? Skin, Transform? Transform, RColor Tint);
}
