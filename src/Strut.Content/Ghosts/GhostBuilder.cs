using System.Numerics;
using Strut.Engine;
using Strut.Game;
using static Strut.Content.UiKit;

namespace Strut.Content;

/// <summary>The ghost of the best run: a see-through figure of each gender and the line under the progress bar.</summary>
internal static class GhostBuilder
{
    /// <summary>A pale blue glass, lit like the rest so it reads as a body.</summary>
    private static readonly Color Glass = new(0.72f, 0.88f, 1f, 0.42f);

    public static GhostRunner Build(GhostRecorder recorder, CharacterTemplates characters, GamePanel hud, GameCoordinator coordinator, GameManager gameManager)
    {
        // Built last, after everything the run depends on, and left out of the run's fingerprint.
        var root = new GameObject("Ghost") { PresentationOnly = true };
        var runner = root.AddComponent<GhostRunner>();
        runner.recorder = recorder;
        runner.coordinator = coordinator;
        runner.gameManager = gameManager;

        var glass = new Material("Ghost Glass", Glass);
        var figures = new HumanoidRig[2];
        var animators = new Animator[2];
        foreach (var gender in new[] { HumanoidGender.Male, HumanoidGender.Female })
        {
            var rig = characters.Ghost(gender, root.Transform);
            var renderers = new List<Renderer>();
            rig.Root.GetComponentsInChildren(renderers, includeInactive: true);
            foreach (var r in renderers)
            {
                var materials = new Material?[r.Materials.Length];
                Array.Fill(materials, glass);
                r.Materials = materials;
                r.CastShadow = false;
            }

            if (rig.Root.GetComponent<LodGroup>() is { } lod)
            {
                lod.ScreenHeights = HumanoidLod.Ghost;
            }

            var animator = rig.Root.AddComponent<Animator>();
            animator.Controller = HumanoidControllers.Player;
            rig.Root.AddComponent<InterpolatedMotion>();

            // Bound now, with every component in place, rather than in the first frame the figure is shown.
            animator.Rebind();
            rig.Root.SetActive(false);
            figures[(int)gender] = rig;
            animators[(int)gender] = animator;
        }

        runner.figures = figures;
        runner.animators = animators;

        var pill = Panel(hud.Transform, "Ghost Lead", TopCenter, new Vector2(0, 425), new Vector2(520, 66), GamePalette.Shade, 33);
        pill.GameObject.PresentationOnly = true;
        runner.label = pill.GameObject;
        runner.labelText = Label(pill.Transform, "Lead", GhostRunner.Even, 40, Center, Vector2.Zero, new Vector2(500, 60));
        runner.aheadColor = GamePalette.Play;
        runner.behindColor = GamePalette.Retry;
        runner.evenColor = GamePalette.Paper;
        pill.GameObject.SetActive(false);
        return runner;
    }
}
