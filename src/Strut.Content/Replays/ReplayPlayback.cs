using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// Plays a recorded run's input into a world, step by step, in place of the host's, and checks the
/// run against the recording every second: the first check that differs is kept, with the step and
/// the value. When the tape has run out the world is left with nothing pressed.
/// </summary>
public sealed class ReplayPlayback : ReplayTap
{
    private readonly ReplayFile _file;
    private int _nextCheck;

    public ReplayPlayback(World world, ReplayFile file)
        : base(world, (file ?? throw new ArgumentNullException(nameof(file))).Seed) => _file = file;

    /// <summary>True once every recorded step has been played.</summary>
    public bool Finished => Steps >= _file.Tape.Count;

    /// <summary>The first way the run went other than the recording's, said for a person; null while it agrees.</summary>
    public string? Difference { get; private set; }

    protected override void BeginGameStep()
    {
        if (Finished)
        {
            World.Input.Apply(new InputFrame(0, 0, false, false, false, World.Input.PointerPosition, true, World.Input.ScreenSize, 0, 0, 0));
            Joystick?.SetReplayDirection(null);
            return;
        }

        var frame = _file.Tape[Steps];
        World.Input.Apply(frame);
        Joystick?.SetReplayDirection(frame.Stick);
        BotSteers = (frame.Flags & BotOn) != 0;
    }

    protected override void EndGameStep(ReplayCheckpoint? check)
    {
        if (check is not { } now || Difference is not null || Steps > _file.Tape.Count)
        {
            return;
        }

        if (_nextCheck >= _file.Checkpoints.Count)
        {
            Difference = $"scene {now.Scene}, step {now.Step}: the recording holds no check this far";
            return;
        }

        Difference = now.DifferenceFrom(_file.Checkpoints[_nextCheck++]);
    }
}
