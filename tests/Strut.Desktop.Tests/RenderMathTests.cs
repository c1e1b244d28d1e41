using System.Numerics;
using Strut.Engine;

namespace Strut.Desktop.Tests;

public class RenderMathTests
{
    private static readonly ViewFrustum s_view = new(Vector3.Zero, Quaternion.Identity, 60f, 9f / 16f, 0.1f, 50f);

    [Theory]
    [InlineData(0, 0, 10, 0.5f, true)] // straight ahead
    [InlineData(0, 0, -5, 0.5f, false)] // behind the camera
    [InlineData(0, 0, -0.3f, 0.5f, true)] // straddles the camera plane
    [InlineData(0, 0, 60, 1f, false)] // beyond the fog
    [InlineData(0, 0, 50.5f, 1f, true)] // reaches back inside the fog end
    [InlineData(12, 0, 10, 0.5f, false)] // far off to the side
    [InlineData(3.6f, 0, 10, 0.5f, true)] // just inside the side edge (tan 30 x 9/16 x 10 = 3.25)
    [InlineData(0, 7, 10, 0.5f, false)] // above the picture
    public void CullingKeepsWhatTheCameraSees(float x, float y, float z, float radius, bool visible)
    {
        Assert.Equal(visible, s_view.IsVisible(new Vector3(x, y, z), radius));
    }

    [Theory]
    [InlineData(2f, 0f, 10f)]
    [InlineData(-3f, 1f, 6f)]
    [InlineData(0.5f, 4f, 20f)]
    public void RaylibsCameraPutsPointsWhereTheGameCameraSays(float x, float y, float z)
    {
        using var world = new TestWorld();
        var camera = new GameObject("cam").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(1f, 5f, -8f);
        camera.Transform.Rotation = Euler.ToQuaternion(new Vector3(20f, 15f, 0f));
        var screen = new Vector2(540, 960);
        var expected = camera.WorldToScreenPoint(new Vector3(x, y, z), screen);

        var actual = ThroughRaylib(camera, new Vector3(x, y, z), screen);
        Assert.Equal(expected.X, actual.X, 1);
        Assert.Equal(expected.Y, actual.Y, 1);
    }

    [Fact]
    public void FrontFacesOfTheGameStayFrontFacesInRaylib()
    {
        using var world = new TestWorld();
        var camera = new GameObject("cam").AddComponent<Camera>();

        // Facing the camera (outward normal -z) and wound as the game winds fronts: cross(b - a, c - a) points out.
        Vector3[] tri = [new(0, 0, 5), new(0, 1, 5), new(1, 0, 5)];
        Assert.True(Vector3.Cross(tri[1] - tri[0], tri[2] - tri[0]).Z < 0);
        var info = new MeshInfo(new Mesh("t") { Vertices = tri, Indices = [0, 1, 2] });
        var f = info.FlippedIndices;

        // Project with the y-up convention of OpenGL's window space, where front faces wind counter-clockwise.
        var a = ThroughRaylibNdc(camera, tri[f[0]]);
        var b = ThroughRaylibNdc(camera, tri[f[1]]);
        var c = ThroughRaylibNdc(camera, tri[f[2]]);
        var area = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
        Assert.True(area > 0, "the triangle would be culled as a back face");
    }

    private static Vector2 ThroughRaylib(Camera camera, Vector3 world, Vector2 screen)
    {
        var ndc = ThroughRaylibNdc(camera, world, screen.X / screen.Y);
        return new Vector2((ndc.X + 1f) * 0.5f * screen.X, (1f - ndc.Y) * 0.5f * screen.Y);
    }

    /// <summary>The renderer's camera set-up through Raylib's own matrix code (column vectors, hence the transposes).</summary>
    private static Vector2 ThroughRaylibNdc(Camera camera, Vector3 world, float aspect = 9f / 16f)
    {
        var t = camera.Transform;
        var view = Raylib_cs.Raymath.MatrixLookAt(RaylibSpace.Mirror(t.Position), RaylibSpace.Mirror(t.Position + t.Forward), RaylibSpace.Mirror(t.Up));
        var projection = Raylib_cs.Raymath.MatrixPerspective(camera.FieldOfView * MathF.PI / 180f, aspect, camera.NearClip, camera.FarClip);
        var v = new Vector4(RaylibSpace.Mirror(world), 1f);
        var clip = Vector4.Transform(Vector4.Transform(v, Matrix4x4.Transpose(view)), Matrix4x4.Transpose(projection));
        return new Vector2(clip.X / clip.W, clip.Y / clip.W);
    }

    [Fact]
    public void WindingIsSwappedAndBadMeshesAreRefused()
    {
        var mesh = new Mesh("tri") { Vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX], Indices = [0, 1, 2] };
        var info = new MeshInfo(mesh);
        Assert.True(info.IsDrawable);
        Assert.Equal(new ushort[] { 0, 2, 1 }, info.FlippedIndices);

        mesh.Indices = [0, 1, 3];
        mesh.MarkChanged();
        info.Refresh(mesh);
        Assert.False(info.IsDrawable);
    }

    [Theory]
    [InlineData(0, 0, 5f, 1f)] // on the raised box
    [InlineData(0, 0, 0.5f, 0f)] // below the box top: the ground plane
    [InlineData(5, 0, 5f, 0f)] // beside the box
    [InlineData(0, 0, -2f, -2.05f)] // under the ground: just under the object
    public void ShadowsLandOnTheHighestSurfaceBelow(float x, float z, float below, float expected)
    {
        (Vector3, Vector3)[] surfaces = [(new Vector3(-1, 0, -1), new Vector3(1, 1, 1))];
        Assert.Equal(expected, ShadowBlobs.GroundBelow(x, z, below, surfaces), 3);
    }
}
