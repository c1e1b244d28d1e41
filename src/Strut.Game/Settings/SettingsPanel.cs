using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// The settings: sound and music on or off (the save record's <c>IsSoundOff</c> and
/// <c>IsMusicOff</c>, written at once and heard at once), reduce motion and the ghost of the best
/// run, the frame cap and the detail the 3D view is drawn at (preferences of their own, outside the record), the player's
/// keys (<see cref="ControlsPanel"/>, over it), deleting the progress behind a confirmation that names what is lost, and
/// the game's version.
/// </summary>
public sealed class SettingsPanel : NormalPopup
{
    public const string SoundOn = "SOUND ON";
    public const string SoundOff = "SOUND OFF";
    public const string MusicOn = "MUSIC ON";
    public const string MusicOff = "MUSIC OFF";
    public const string MotionFull = "MOTION FULL";
    public const string MotionReduced = "MOTION REDUCED";
    public const string GhostOn = "GHOST ON";
    public const string GhostOff = "GHOST OFF";

    public Text soundText = null!;
    public Text musicText = null!;
    public Text motionText = null!;
    public Text ghostText = null!;
    public Text frameCapText = null!;
    public Text detailText = null!;
    public NormalPopup deleteConfirm = null!;
    public ControlsPanel controls = null!;
    public GameManager gameManager = null!;

    public override void Show()
    {
        Refresh();
        base.Show();
    }

    public void ToggleSound()
    {
        var save = SaveManager.Instance.CurrentSave;
        save.IsSoundOff = !save.IsSoundOff;
        SaveManager.Instance.Save();
        ApplyAudio(World, save);
        Refresh();
    }

    public void ToggleMusic()
    {
        var save = SaveManager.Instance.CurrentSave;
        save.IsMusicOff = !save.IsMusicOff;
        SaveManager.Instance.Save();
        ApplyAudio(World, save);
        Refresh();
    }

    public void ToggleReduceMotion()
    {
        MotionPreference.Set(World, !MotionPreference.IsReduced(World));
        Refresh();
    }

    public void ToggleGhost()
    {
        GhostPreference.Set(World, !GhostPreference.IsShown(World));
        Refresh();
    }

    /// <summary>Steps the frame cap on to its next choice; the window takes it up from its next frame.</summary>
    public void CycleFrameCap()
    {
        FrameCapPreference.Set(World, FrameCapPreference.Next(FrameCapPreference.Get(World)));
        Refresh();
    }

    /// <summary>Steps the render scale of this machine through Auto, 50, 75 and 100 per cent.</summary>
    public void CycleDetail()
    {
        RenderScalePreference.Set(World, RenderScalePreference.Next(RenderScalePreference.Percent(World)));
        Refresh();
    }

    /// <summary>What opens over the settings closes with them.</summary>
    public override void Hide()
    {
        controls.Hide();
        base.Hide();
    }

    /// <summary>Bound to Controls: the player's keys, over the settings.</summary>
    public void OpenControls() => controls.Show();

    /// <summary>Bound to "Delete progress": only asks.</summary>
    public void AskDeleteProgress() => deleteConfirm.Show();

    /// <summary>
    /// Bound to the confirmation's yes: the record goes back to a new player's and is written, and
    /// the game scene loads again through the loading scene.
    /// </summary>
    public void DeleteProgress()
    {
        deleteConfirm.Hide();
        Hide();
        var saveManager = SaveManager.Instance;
        saveManager.CurrentSave = new Save();
        saveManager.Save();
        ApplyAudio(World, saveManager.CurrentSave);
        gameManager.ResetScene();
    }

    /// <summary>What the record says of sound and music, to the world's audio.</summary>
    public static void ApplyAudio(World world, Save save)
    {
        world.Audio.SoundOff = save.IsSoundOff;
        world.Audio.MusicOff = save.IsMusicOff;
    }

    private void Refresh()
    {
        var save = SaveManager.Instance.CurrentSave;
        soundText.Value = save.IsSoundOff ? SoundOff : SoundOn;
        musicText.Value = save.IsMusicOff ? MusicOff : MusicOn;
        motionText.Value = MotionPreference.IsReduced(World) ? MotionReduced : MotionFull;
        ghostText.Value = GhostPreference.IsShown(World) ? GhostOn : GhostOff;
        frameCapText.Value = FrameCapPreference.Label(FrameCapPreference.Get(World));
        detailText.Value = RenderScalePreference.Label(RenderScalePreference.Percent(World));
    }
}
