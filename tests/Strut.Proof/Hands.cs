using System.Numerics;
using Strut.Content;
using Strut.Engine;

namespace Strut.Proof;

/// <summary>
/// A player's hands on a proof's game: keys and the pointer go through the engine's input as the
/// host feeds them, one frame at a time, and every frame is handed to the watch.
/// </summary>
internal sealed class Hands(ProofWorld game, PlayWatch watch)
{
    public InputState Input => game.World.Input;

    /// <summary>Runs <paramref name="frames"/> frames, each watched.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            // A step begun in the loading scene sees no key: the game's replay tap lets none through there.
            var developerKey = Input.GetKeyDown(Key.A) && game.Scene.BuildIndex == GameScene.BuildIndex;
            game.Step();
            watch.Observe(developerKey);
        }
    }

    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / ProofWorld.FrameTime));

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="seconds"/> of the loop's time.</summary>
    public bool Until(Func<bool> condition, float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / ProofWorld.FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>A key pressed for one frame.</summary>
    public void Press(Key key)
    {
        Input.TapKey(key);
        Step();
    }

    /// <summary>A tap at the centre of <paramref name="target"/>: pressed for one frame, released the next.</summary>
    public void Tap(RectTransform target) => Tap(target.ScreenRect.Center);

    public void Tap(Vector2 at)
    {
        Input.PointerPress(at);
        Step();
        Input.PointerRelease();
        Step();
    }

    /// <summary>Taps <paramref name="target"/> if it is shown; false if it is not.</summary>
    public bool TapShown(GameObject? target)
    {
        if (target is null || !target.ActiveInHierarchy || target.GetComponent<RectTransform>() is not { } rect)
        {
            return false;
        }

        Tap(rect);
        return true;
    }

    /// <summary>The object at <paramref name="path"/> of names below <paramref name="root"/>, or null.</summary>
    public static GameObject? Find(Transform root, string path)
    {
        Transform? t = root;
        foreach (var name in path.Split('/'))
        {
            t = t?.Find(name);
        }

        return t?.GameObject;
    }
}
