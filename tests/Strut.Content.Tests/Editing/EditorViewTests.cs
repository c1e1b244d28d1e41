using Strut.Content;
using Strut.Engine;
using Strut.Testing;

namespace Strut.Content.Tests.Editing;

/// <summary>What the editor's window shows of a level: the palette's pictures, people standing, the verdict's legend.</summary>
public sealed class EditorViewTests
{
    private const int FrameLimit = 20000;

    public static TheoryData<string> Kinds() => [.. LevelKinds.Types];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_palette_button_shows_a_picture_its_kind_builder_drew(string type)
    {
        using var folder = new TempFolder();
        using var session = EditorSession.Open(new EditorSessionOptions { LevelPath = folder.File("mine.json"), LogToConsole = false });
        Play(session, "wait 1");

        var picture = Find<Image>(session, i => i.GameObject.Name == "Preview" && i.Transform.Parent?.GameObject.Name == type);
        Assert.NotNull(picture);
        var sprite = picture.Sprite;
        Assert.NotNull(sprite);
        Assert.Equal((KindPicture.Side, KindPicture.Side), (sprite.Width, sprite.Height));

        // Something is drawn, and it is not a flat square: the picture has shape and more than one shade.
        var drawn = sprite.Pixels.Where(p => p.A > 0.5f).ToList();
        Assert.InRange(drawn.Count, sprite.Pixels.Length / 50, sprite.Pixels.Length - 1);
        Assert.True(drawn.Select(p => p.R8 + (p.G8 << 8) + (p.B8 << 16)).Distinct().Count() > 3, $"{type}'s picture is one flat colour");
    }

    [Theory]
    [InlineData("person")]
    [InlineData("crowd")]
    public void People_on_the_track_stand_in_their_idle_pose_not_the_bind_pose(string type)
    {
        using var folder = new TempFolder();
        using var session = EditorSession.Open(new EditorSessionOptions { LevelPath = folder.File("mine.json"), LogToConsole = false });
        var z = type == "crowd" ? 124 : 40;
        Play(session, $"wait 1\ntap Palette/{type}\nclick 1 {z}\nwait 2");

        // The rig's bind pose holds the hands out wider than the shoulders (1.1 m from hand to hand);
        // standing, they hang beside the hips.
        var hands = All<MeshRenderer>(session, r => r.Mesh?.Name.StartsWith("Body LowerArms", StringComparison.Ordinal) == true);
        Assert.NotEmpty(hands);
        foreach (var r in hands)
        {
            var (min, max) = r.Mesh!.Bounds;
            Assert.True(max.X - min.X < 0.8f, $"{r.Mesh.Name} spans {max.X - min.X:0.00} m: the bind pose");
            Assert.EndsWith("standing", r.Mesh.Name, StringComparison.Ordinal);
        }
    }

    private static T? Find<T>(EditorSession session, Func<T, bool> match) where T : Component =>
        All(session, match).FirstOrDefault();

    private static List<T> All<T>(EditorSession session, Func<T, bool> match) where T : Component
    {
        var found = new List<T>();
        session.World.Scenes.ActiveScene.FindAllActive(found);
        return [.. found.Where(match)];
    }

    private static void Play(EditorSession session, string text)
    {
        var script = EditorScript.Parse(text);
        for (var frame = 0; !script.IsDone; frame++)
        {
            Assert.True(frame < FrameLimit, "the script did not end");
            Assert.True(script.BeforeFrame(session), script.Failure);
            session.RunFrame();
        }
    }
}
