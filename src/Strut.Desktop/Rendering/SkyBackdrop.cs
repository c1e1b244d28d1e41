using System.Numerics;
using Raylib_cs;
using Strut.Engine;

namespace Strut.Desktop;

/// <summary>
/// The vertical gradient sky as a quad that fills the view just inside the far plane, drawn
/// after opaque geometry: only the pixels nothing covers are shaded, and its colours match
/// the fog's screen-space sky exactly: the sky shader works the gradient out per pixel as the
/// fog does (vertex colours through Raylib's default shader would cost a texture read a pixel).
/// </summary>
internal static class SkyBackdrop
{
    public static void Draw(Engine.Camera camera, float aspect, Shader sky)
    {
        var t = camera.Transform;
        var eye = t.Position;
        var d = camera.FarClip * 0.95f;
        var tanY = MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad) * 1.02f;
        var tanX = tanY * aspect;
        var center = eye + t.Forward * d;
        var right = t.Right * (d * tanX);
        var up = t.Up * (d * tanY);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(sky);
        Rlgl.Begin(DrawMode.Triangles);
        Vertex(center - right - up);
        Vertex(center + right - up);
        Vertex(center + right + up);
        Vertex(center - right - up);
        Vertex(center + right + up);
        Vertex(center - right + up);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 gamePoint)
    {
        var p = RaylibSpace.Mirror(gamePoint);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
