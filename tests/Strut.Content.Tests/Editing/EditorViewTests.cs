/*
 * Checks what the editor puts on the screen by searching its active scene for components by object
 * name, mesh name and text, and by projecting ground points to pixels. Tests open a session on a
 * new level, drive it with a script through Play and then search with Find or All. Verdict
 * prepares a session whose verdict has been worked out and drawn, and the caller has to dispose
 * it. The object names used here, such as Preview, Panel and Top, must match those the editor
 * gives, or the searches find nothing.
 */
using Strut.Content;
using Strut.Engine;
using Strut.Testing;

namespace Strut.Content.Tests.Editing;

/// <summary>What the editor's window shows of a level: the palette's pictures, people standing, the verdict's legend.</summary>
public sealed class EditorViewTests
{
    private const int FrameLimit = 20000;

    /// <summary>
    /// The rows come from LevelKinds, so a kind added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> Kinds() => [.. LevelKinds.Types];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_palette_button_shows_a_picture_its_kind_builder_drew(string type)
    {
        using var folder = new TempFolder();
        using var session = EditorSession.Open(new EditorSessionOptions { LevelPath = folder.File("mine.json"), LogToConsole = false });
        Play(session, "wait 1");

        // The pictures share the name Preview, so the parent, named after the kind, tells them
        // apart.
        var picture = Find<Image>(session, i => i.GameObject.Name == "Preview" && i.Transform.Parent?.GameObject.Name == type);
        Assert.NotNull(picture);
        var sprite = picture.Sprite;
        Assert.NotNull(sprite);
        Assert.Equal((KindPicture.Side, KindPicture.Side), (sprite.Width, sprite.Height));

        // Something is drawn, and it is not a flat square: the picture has shape and more than one shade.
        var drawn = sprite.Pixels.Where(p => p.A > 0.5f).ToList();
        // At least a fiftieth of the pixels must be more than half opaque and at least one must
        // not be, which rules out both an empty picture and a filled square.
        Assert.InRange(drawn.Count, sprite.Pixels.Length / 50, sprite.Pixels.Length - 1);
        // Packs red, green and blue into one number so that different colours stay different: (1,
        // 2, 3) gives 1 + 512 + 196608 = 197121. At least four colours are asked for.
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
        // Without this the loop below would pass when no arms were found.
        Assert.NotEmpty(hands);
        foreach (var r in hands)
        {
            var (min, max) = r.Mesh!.Bounds;
            Assert.True(max.X - min.X < 0.8f, $"{r.Mesh.Name} spans {max.X - min.X:0.00} m: the bind pose");
            Assert.EndsWith("standing", r.Mesh.Name, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_verdict_lines_carry_a_legend_and_a_power_scale_once_a_verdict_is_in()
    {
        using var folder = new TempFolder();
        using var session = Verdict(folder);
        var editor = EditorController.Of(session.World)!;

        string[] legend = ["Autopilot", "Centre line", "Power to win", "Power 0 and 100", "Power gained", "Power lost"];
        foreach (var name in legend)
        {
            // Both the object's name and its text have to match, so a label with the right name
            // and other words is not enough.
            Assert.NotNull(Find<Text>(session, t => t.GameObject.Name == name && t.Value == name));
        }

        // Each swatch in the colour of the line it names.
        Assert.Equal(TrackView.AutopilotColour, Find<Image>(session, i => i.GameObject.Name == "Swatch Autopilot")!.Color);
        Assert.Equal(TrackView.StraightColour, Find<Image>(session, i => i.GameObject.Name == "Swatch Centre line")!.Color);
        Assert.Equal(TrackView.ToWinColour, Find<Image>(session, i => i.GameObject.Name == "Swatch Power to win")!.Color);
        foreach (var mark in (string[])["0", "50", "100"])
        {
            Assert.NotNull(Find<Text>(session, t => t.GameObject.Name == "Scale " + mark && t.Value == mark));
        }

        // A new verdict asked for takes the old lines and their legend away until it is in.
        Play(session, "key V");
        // Find looks at active objects, so null means the label is gone or switched off.
        Assert.Null(Find<Text>(session, t => t.GameObject.Name == "Autopilot"));
        Assert.False(editor.View.VerdictShown);
    }

    [Theory]
    [InlineData(EditorController.MinZoom)]
    [InlineData(12f)]
    [InlineData(22f)]
    [InlineData(40f)]
    [InlineData(EditorController.MaxZoom)]
    public void The_verdict_band_keeps_clear_of_the_right_hand_panel_at_every_zoom(float zoom)
    {
        using var folder = new TempFolder();
        using var session = Verdict(folder);
        var editor = EditorController.Of(session.World)!;
        editor.Zoom = zoom;
        Play(session, "wait 2");

        var panel = Find<Image>(session, i => i.GameObject.Name == "Panel")!.RectTransform.ScreenRect;
        // Screen y grows downwards, so this is the bottom row of pixels.
        var foot = session.World.Input.ScreenSize.Y - 1;
        // GroundAt gives a point on the ground whose Y is the distance along the track, the value
        // ScreenAt takes as its second argument.
        var nearest = editor.GroundAt(new System.Numerics.Vector2(panel.X, foot))!.Value.Y;
        var view = editor.View;
        // From zoom 22 up the band must be drawn at its full width. Below that it may be narrowed
        // or left out, and the edge is then checked if the band is shown.
        if (zoom >= 22)
        {
            Assert.True(view.VerdictShown && view.VerdictFit == 1, $"at zoom {zoom} the band is not drawn whole ({view.VerdictFit:0.00})");
        }

        if (view.VerdictShown)
        {
            // The band's far edge (power 100) on the view's nearest row, where the band is widest on the screen.
            var edge = editor.ScreenAt(view.VerdictX + (TrackView.VerdictWidth * view.VerdictFit), nearest);
            Assert.True(edge.X <= panel.X, $"at zoom {zoom} the band reaches {edge.X:0} px, under the panel from {panel.X:0} px");
        }
    }

    [Theory]
    [InlineData(EditorController.MinZoom, 10f)]
    [InlineData(22f, 20f)]
    [InlineData(22f, 100f)]
    [InlineData(EditorController.MaxZoom, 60f)]
    public void The_far_plane_culls_only_what_lies_past_the_ground_in_view(float zoom, float focus)
    {
        using var folder = new TempFolder();
        using var session = EditorSession.Open(new EditorSessionOptions { LevelPath = folder.File("mine.json"), LogToConsole = false });
        var editor = EditorController.Of(session.World)!;
        editor.Zoom = zoom;
        editor.FocusZ = focus;
        Play(session, "wait 2");

        var camera = editor.Camera;
        var eye = camera.Transform.Position;
        // The camera looks along its own +Z, so turning that axis by its rotation gives the view
        // direction.
        var forward = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, camera.Transform.Rotation);
        // The lower edge of the top bar; ground behind the bar does not count as seen.
        var top = Find<Image>(session, i => i.GameObject.Name == "Top")!.RectTransform.ScreenRect.YMax;
        var size = session.World.Input.ScreenSize;
        var (min, max) = editor.View.Limits;
        var seen = 0;
        // Samples the ground every metre from z -10 to 30 m past the level's length, at x 0 and 6
        // m outside both side limits.
        for (var z = -10f; z <= editor.View.Length + 30; z += 1)
        {
            foreach (var x in (float[])[min - 6, 0, max + 6])
            {
                var p = editor.ScreenAt(x, z);
                // Depth is measured along the view direction, as the far plane cuts, not as
                // straight distance: a point 30 m ahead and 40 m aside is 50 m away but 30 m deep.
                // Points behind the eye have a negative depth and are left out, since the
                // projection can still put them on the screen.
                var depth = System.Numerics.Vector3.Dot(new System.Numerics.Vector3(x, 0, z) - eye, forward);
                if (depth > 0 && p.X >= 0 && p.X <= size.X && p.Y >= top && p.Y <= size.Y)
                {
                    seen++;
                    Assert.True(depth < camera.FarClip, $"the ground at {x}, {z} m shows on the screen but lies past the far plane ({depth:0} > {camera.FarClip:0} m)");
                }
            }
        }

        // Keeps the test from passing because no sample fell on the screen.
        Assert.True(seen > 0, "no ground in view");
    }

    /// <summary>A level with a coin line and a bully, its verdict in.</summary>
    private static EditorSession Verdict(TempFolder folder)
    {
        var session = EditorSession.Open(new EditorSessionOptions { LevelPath = folder.File("mine.json"), LogToConsole = false });
        Play(session, "wait 1\ntap Palette/coin\nclick 0 20\ntap Palette/person\nclick 1 40\nkey V");
        // V is the script's last step, so the verdict's task exists when Play returns. Waiting on
        // it runs no frames; the script after it lets the editor take up the result and draw it.
        Assert.True(session.Verdict!.Wait(TimeSpan.FromMinutes(3)), "the verdict did not end");
        Play(session, "until verdict 10\nwait 2");
        return session;
    }

    /// <summary>
    /// Gives null when nothing active matches, which a test can use to check that something is
    /// gone.
    /// </summary>
    private static T? Find<T>(EditorSession session, Func<T, bool> match) where T : Component =>
        All(session, match).FirstOrDefault();

    private static List<T> All<T>(EditorSession session, Func<T, bool> match) where T : Component
    {
        var found = new List<T>();
        session.World.Scenes.ActiveScene.FindAllActive(found);
        return [.. found.Where(match)];
    }

    /// <summary>
    /// The last step still gets its frame, because RunFrame follows BeforeFrame before IsDone is
    /// asked again. An effect that shows later needs a wait in the script.
    /// </summary>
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
