using System.Numerics;

namespace Strut.Engine;

/// <summary>
/// The input of every step of a run, kept small: a step is written as what changed since the step
/// before (a byte saying which parts, then those parts), and a run of identical steps as one step and
/// a count, so a level walked with a steady hand takes a few bytes a second. Reading checks every
/// count and part and refuses a tape that is cut short or damaged.
/// </summary>
public sealed class InputTape
{
    private const byte KeysHeldChanged = 1;
    private const byte KeysWentDown = 2;
    private const byte PointerChanged = 4;
    private const byte PointerMoved = 8;
    private const byte FocusChanged = 16;
    private const byte ViewChanged = 32;
    private const byte StickChanged = 64;
    private const byte FlagsChanged = 128;

    /// <summary>The most steps a tape may hold: 24 hours at 60 a second.</summary>
    public const int MaxSteps = 24 * 60 * 60 * 60;

    private readonly List<InputFrame> _frames = [];

    public int Count => _frames.Count;

    public InputFrame this[int step] => _frames[step];

    /// <summary>Makes room for <paramref name="steps"/> steps at once, so that recording them allocates nothing as they come.</summary>
    public void EnsureCapacity(int steps) => _frames.EnsureCapacity(Math.Clamp(steps, 0, MaxSteps));

    /// <summary>A tape of the same steps that later steps added to this one do not change.</summary>
    public InputTape Copy()
    {
        var copy = new InputTape();
        copy._frames.AddRange(_frames);
        return copy;
    }

    /// <summary>Forgets every step, keeping the room they took.</summary>
    public void Clear() => _frames.Clear();

    public void Add(in InputFrame frame)
    {
        if (_frames.Count >= MaxSteps)
        {
            throw new InvalidOperationException($"A tape holds at most {MaxSteps} steps.");
        }

        _frames.Add(frame);
    }

    /// <summary>What every step starts from: nothing pressed, the window focused, the view of the first step.</summary>
    private static InputFrame Blank => new(0, 0, false, false, false, Vector2.Zero, true, Vector2.Zero, 0, 0, 0);

    public void Write(BinaryWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.Write7BitEncodedInt(_frames.Count);
        var previous = Blank;
        var i = 0;
        while (i < _frames.Count)
        {
            var frame = _frames[i];
            var repeat = 1;
            while (i + repeat < _frames.Count && _frames[i + repeat] == frame && frame.KeysDown == 0 && !frame.PointerWentDown && !frame.PointerWentUp)
            {
                repeat++;
            }

            WriteStep(writer, previous, frame);
            writer.Write7BitEncodedInt(repeat - 1);
            previous = frame;
            i += repeat;
        }
    }

    /// <summary>
    /// Reads a tape written by <see cref="Write"/>; a tape that is cut short, holds a part that cannot
    /// be, or says it holds more than <paramref name="maxSteps"/> steps throws <see cref="InvalidDataException"/>.
    /// </summary>
    public static InputTape Read(BinaryReader reader, int maxSteps = MaxSteps)
    {
        ArgumentNullException.ThrowIfNull(reader);
        maxSteps = Math.Clamp(maxSteps, 0, MaxSteps);
        var tape = new InputTape();
        try
        {
            var count = reader.Read7BitEncodedInt();
            if (count < 0 || count > maxSteps)
            {
                throw new InvalidDataException($"the tape says it holds {count} steps; its file could carry 0 to {maxSteps}");
            }

            var previous = Blank;
            while (tape.Count < count)
            {
                var frame = ReadStep(reader, previous);
                var repeat = reader.Read7BitEncodedInt() + 1;
                if (repeat <= 0 || repeat > count - tape.Count)
                {
                    throw new InvalidDataException($"step {tape.Count} repeats {repeat} times, past the tape's {count} steps");
                }

                for (var r = 0; r < repeat; r++)
                {
                    tape._frames.Add(frame);
                }

                previous = frame;
            }
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException($"the input ends after {tape.Count} steps, inside a step");
        }
        catch (FormatException ex)
        {
            throw new InvalidDataException($"the input is damaged after {tape.Count} steps: {ex.Message}");
        }

        return tape;
    }

    /// <summary>What a step carries over from the one before: everything but what happened only in it.</summary>
    private static InputFrame Carried(in InputFrame f) => f with { KeysDown = 0, PointerWentDown = false, PointerWentUp = false };

    private static void WriteStep(BinaryWriter w, in InputFrame previous, in InputFrame f)
    {
        var was = Carried(previous);
        byte mask = 0;
        mask |= f.KeysHeld != was.KeysHeld ? KeysHeldChanged : (byte)0;
        mask |= f.KeysDown != 0 ? KeysWentDown : (byte)0;
        mask |= PointerBits(f) != PointerBits(was) ? PointerChanged : (byte)0;
        mask |= f.PointerPosition != was.PointerPosition ? PointerMoved : (byte)0;
        mask |= f.HasFocus != was.HasFocus ? FocusChanged : (byte)0;
        mask |= f.ScreenSize != was.ScreenSize ? ViewChanged : (byte)0;
        mask |= f.StickX != was.StickX || f.StickY != was.StickY ? StickChanged : (byte)0;
        mask |= f.Flags != was.Flags ? FlagsChanged : (byte)0;
        w.Write(mask);
        if ((mask & KeysHeldChanged) != 0)
        {
            w.Write7BitEncodedInt64((long)f.KeysHeld);
        }

        if ((mask & KeysWentDown) != 0)
        {
            w.Write7BitEncodedInt64((long)f.KeysDown);
        }

        if ((mask & PointerChanged) != 0)
        {
            w.Write(PointerBits(f));
        }

        if ((mask & PointerMoved) != 0)
        {
            w.Write(f.PointerPosition.X);
            w.Write(f.PointerPosition.Y);
        }

        if ((mask & FocusChanged) != 0)
        {
            w.Write(f.HasFocus);
        }

        if ((mask & ViewChanged) != 0)
        {
            w.Write(f.ScreenSize.X);
            w.Write(f.ScreenSize.Y);
        }

        if ((mask & StickChanged) != 0)
        {
            w.Write(f.StickX);
            w.Write(f.StickY);
        }

        if ((mask & FlagsChanged) != 0)
        {
            w.Write(f.Flags);
        }
    }

    private static InputFrame ReadStep(BinaryReader r, in InputFrame was)
    {
        var mask = r.ReadByte();
        var f = Carried(was);
        if ((mask & KeysHeldChanged) != 0)
        {
            f = f with { KeysHeld = (ulong)r.Read7BitEncodedInt64() };
        }

        if ((mask & KeysWentDown) != 0)
        {
            f = f with { KeysDown = (ulong)r.Read7BitEncodedInt64() };
        }

        if ((mask & PointerChanged) != 0)
        {
            var bits = r.ReadByte();
            if (bits > 7)
            {
                throw new InvalidDataException($"a pointer state of {bits}");
            }

            f = f with { PointerHeld = (bits & 1) != 0, PointerWentDown = (bits & 2) != 0, PointerWentUp = (bits & 4) != 0 };
        }

        if ((mask & PointerMoved) != 0)
        {
            f = f with { PointerPosition = new Vector2(Finite(r.ReadSingle()), Finite(r.ReadSingle())) };
        }

        if ((mask & FocusChanged) != 0)
        {
            f = f with { HasFocus = r.ReadBoolean() };
        }

        if ((mask & ViewChanged) != 0)
        {
            f = f with { ScreenSize = new Vector2(Finite(r.ReadSingle()), Finite(r.ReadSingle())) };
        }

        if ((mask & StickChanged) != 0)
        {
            f = f with { StickX = Stick(r.ReadInt16()), StickY = Stick(r.ReadInt16()) };
        }

        if ((mask & FlagsChanged) != 0)
        {
            f = f with { Flags = r.ReadByte() };
        }

        return f;
    }

    private static byte PointerBits(in InputFrame f) =>
        (byte)((f.PointerHeld ? 1 : 0) | (f.PointerWentDown ? 2 : 0) | (f.PointerWentUp ? 4 : 0));

    private static float Finite(float value) =>
        float.IsFinite(value) ? value : throw new InvalidDataException($"a position of {value}");

    private static short Stick(short value) =>
        value is >= -Joystick.Steps and <= Joystick.Steps ? value : throw new InvalidDataException($"a joystick step of {value}");
}
