namespace Strut.Desktop;

/// <summary>The passes the renderer draws besides the scene's meshes; all on in the game.</summary>
[Flags]
internal enum RenderEffects
{
    None = 0,
    Sky = 1,
    Shadows = 2,
    Particles = 4,
    All = Sky | Shadows | Particles,
}
