using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// Plays a recorded run's input into a world, step by step, in place of the host's, and checks the
/// run against the recording every second: the first check that differs is kept, with the step and
/// the value. When the tape has run out the world is left with nothing pressed.
/// </summary>
public sealed class ReplayPlayback : IReplayListener
{
    private readonly ReplayTap _tap;
    private readonly ReplayFile _file;
    private int _nextCheck;

    /// <param name="tap">The session's tap, started from the file's seed; the playback listens to it.</param>
    public ReplayPlayback(ReplayTap tap, ReplayFile file)
    {
        ArgumentNullException.ThrowIfNull(tap);
        ArgumentNullException.ThrowIfNull(file);
        _tap = tap;
        _file = file;
        tap.Add(this);
    }

    /// <summary>Steps played so far.</summary>
    public int Steps => _tap.Steps;

    /// <summary>True once every recorded step has been played.</summary>
    public bool Finished => Steps >= _file.Tape.Count;

    /// <summary>The first way the run went other than the recording's, said for a person; null while it agrees.</summary>
    public string? Difference { get; private set; }

    void IReplayListener.BeginGameStep(ReplayTap tap)
    {
        var input = tap.World.Input;
        if (Finished)
        {
            input.Apply(new InputFrame(0, 0, false, false, false, input.PointerPosition, true, input.ScreenSize, 0, 0, 0));
            tap.Joystick?.SetReplayDirection(null);
            return;
        }

        var frame = _file.Tape[Steps];
        input.Apply(frame);
        tap.Joystick?.SetReplayDirection(frame.Stick);
        tap.BotSteers = (frame.Flags & ReplayTap.BotOn) != 0;
    }

    void IReplayListener.EndGameStep(ReplayTap tap, ReplayCheckpoint? check)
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
