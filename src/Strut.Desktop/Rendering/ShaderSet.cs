/*
 * Loads the renderer's four shader programs from the application's folder and wraps each in a
 * Raylib material. The constructor sets the uniforms that stay fixed; SetFrame then sends the
 * camera and light values, and must run before the frame's draws or they use the previous frame's
 * view. Uniform values stay with their program, so one call serves all draws of a frame. Creating,
 * setting and disposing all need Raylib's window and its graphics context to be open.
 */
using System.Numerics;
using Raylib_cs;
using Strut.Engine;
using Material = Raylib_cs.Material;

namespace Strut.Desktop;

/// <summary>
/// The lit and unlit shaders and the Raylib materials that carry them (DrawMesh uses the
/// material's shader), the sky's gradient shader, and the per-frame uniforms: eye, light, sky and fog.
/// </summary>
internal sealed unsafe class ShaderSet : IDisposable
{
    private readonly Program _lit;
    private readonly Program _unlit;
    private readonly Program _fading;
    private readonly Program _sky;

    public ShaderSet(Engine.Log log)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "Assets", "Shaders");
        var unlitVs = Path.Combine(folder, "unlit.vs");
        _lit = new Program(Path.Combine(folder, "lit.vs"), Path.Combine(folder, "lit.fs"), log);
        _unlit = new Program(unlitVs, Path.Combine(folder, "unlit.fs"), log);
        // Built from the same two sources as _unlit but as a program of its own, because a uniform
        // belongs to its program: the two can then hold different fogFadesAlpha values without
        // switching between draws.
        _fading = new Program(unlitVs, Path.Combine(folder, "unlit.fs"), log);
        _sky = new Program(Path.Combine(folder, "sky.vs"), Path.Combine(folder, "sky.fs"), log);
        _fading.Set("fogFadesAlpha", 1f);
        _unlit.Set("fogFadesAlpha", 0f);
    }

    public Material Lit => _lit.Material;

    public Material Unlit => _unlit.Material;

    /// <summary>Unlit, fading out with the fog instead of tinting: blob shadows and effects.</summary>
    public Material Fading => _fading.Material;

    /// <summary>The vertical sky gradient, the colour the fog fades into; for the sky quad drawn through rlgl.</summary>
    public Shader Sky => _sky.Material.Shader;

    /// <summary>
    /// Any kind other than Unlit gets the lit material. The struct is returned by value but its
    /// Maps pointer is shared, so a caller that changes a map colour must put it back, as
    /// SceneRenderer.DrawSingles does.
    /// </summary>
    public Material For(ShadingKind shading) => shading == ShadingKind.Unlit ? _unlit.Material : _lit.Material;

    public void SetFrame(Camera camera, SceneLighting light)
    {
        var t = camera.Transform;
        // Positions and directions are mirrored because the vertices reach the shaders already
        // mirrored in x; colours need no change.
        var eye = RaylibSpace.Mirror(t.Position);
        var forward = RaylibSpace.Mirror(t.Forward);
        var top = RaylibSpace.Rgb(camera.SkyTop);
        var bottom = RaylibSpace.Rgb(camera.SkyBottom);
        // The end is held at least 0.01 past the start, so the fog range keeps some width: start
        // 40 and end 40 give (40, 40.01).
        var fog = new Vector2(camera.FogStart, MathF.Max(camera.FogEnd, camera.FogStart + 0.01f));
        var sun = RaylibSpace.Mirror(light.SunDirection);
        // The three mesh programs get the same set; Raylib ignores a value whose name the program
        // does not have.
        foreach (var p in (ReadOnlySpan<Program>)[_lit, _unlit, _fading])
        {
            p.Set("viewPos", eye);
            p.Set("viewForward", forward);
            p.Set("sunDirection", sun);
            p.Set("skyAmbient", light.SkyAmbient);
            p.Set("groundAmbient", light.GroundAmbient);
            p.Set("skyTop", top);
            p.Set("skyBottom", bottom);
            p.Set("fogRange", fog);
        }

        _sky.Set("skyTop", top);
        _sky.Set("skyBottom", bottom);
        _lit.Set("sunColor", light.SunColor);
        _lit.Set("rimColor", light.RimColor);
    }

    public void Dispose()
    {
        _lit.Dispose();
        _unlit.Dispose();
        _fading.Dispose();
        _sky.Dispose();
    }

    private sealed class Program : IDisposable
    {
        private readonly Dictionary<string, int> _locations = [];
        private readonly Shader _shader;

        public Program(string vertexPath, string fragmentPath, Engine.Log log)
        {
            _shader = Raylib.LoadShader(vertexPath, fragmentPath);
            // Raylib falls back to its default shader when a build fails, and that one counts as
            // valid, so the id is compared as well. The error is only logged, and the material
            // stays usable.
            if (!Raylib.IsShaderValid(_shader) || _shader.Id == Rlgl.GetShaderIdDefault())
            {
                log.Error($"The shader {Path.GetFileName(fragmentPath)} did not build; drawing with the default one.");
            }

            var material = Raylib.LoadMaterialDefault();
            // Material is a struct, so the shader is put into the local copy before the get-only
            // property stores it.
            material.Shader = _shader;
            Material = material;
        }

        public Material Material { get; }

        public void Set(string name, float value) => Raylib.SetShaderValue(_shader, Location(name), value, ShaderUniformDataType.Float);

        public void Set(string name, Vector2 value) => Raylib.SetShaderValue(_shader, Location(name), value, ShaderUniformDataType.Vec2);

        public void Set(string name, Vector3 value) => Raylib.SetShaderValue(_shader, Location(name), value, ShaderUniformDataType.Vec3);

        public void Dispose()
        {
            // Frees just the map array that LoadMaterialDefault allocated; the shader is unloaded
            // separately below.
            Raylib.MemFree(Material.Maps);
            Raylib.UnloadShader(_shader);
        }

        /// <summary>
        /// Looks a name up once per program and caches the answer, including the -1 for a name that
        /// is not there.
        /// </summary>
        private int Location(string name)
        {
            if (!_locations.TryGetValue(name, out var loc))
            {
                loc = Raylib.GetShaderLocation(_shader, name);
                _locations[name] = loc;
            }

            return loc;
        }
    }
}
