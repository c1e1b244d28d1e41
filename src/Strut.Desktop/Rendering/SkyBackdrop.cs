using System.Numerics;
using Raylib_cs;
using Strut.Engine;

namespace Strut.Desktop;

/// <summary>
/// The vertical gradient sky as a quad that fills the view just inside the far plane, drawn
/// after opaque geometry: only the pixels nothing covers are shaded, and its colours match
/// the fog's screen-space sky exactly.
/// </summary>
internal static class SkyBackdrop
{
    public static void Draw(Engine.Camera camera, float aspect)
    {
        var t = camera.Transform;
        var eye = t.Position;
        var d = camera.FarClip * 0.95f;
        var tanY = MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad) * 1.02f;
        var tanX = tanY * aspect;
        var center = eye + t.Forward * d;
        var right = t.Right * (d * tanX);
        var up = t.Up * (d * tanY);
        var top = RaylibSpace.ToRaylib(camera.SkyTop);
        var bottom = RaylibSpace.ToRaylib(camera.SkyBottom);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        Vertex(center - right - up, bottom);
        Vertex(center + right - up, bottom);
        Vertex(center + right + up, top);
        Vertex(center - right - up, bottom);
        Vertex(center + right + up, top);
        Vertex(center - right + up, top);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 gamePoint, Raylib_cs.Color color)
    {
        var p = RaylibSpace.Mirror(gamePoint);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
