using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// The steering keys and the pause key the player chose: preferences of this machine, kept in the
/// preferences store by the key's name ("KeySteerLeft" = "J"), beside the save record, not in it, and
/// put on the world's input at once. A key the game already answers for something else is refused
/// with words that say what for; a stored value that names no key that may be bound, or one another
/// action holds, gives way to the default, with one line in the log.
/// </summary>
public static class KeyBindings
{
    public static readonly KeyAction[] Actions = [KeyAction.SteerLeft, KeyAction.SteerRight, KeyAction.Pause];

    private static readonly string[] s_names = Enum.GetNames<Key>();

    /// <summary>The preference the action's key is stored under.</summary>
    public static string PreferenceOf(KeyAction action) => action switch
    {
        KeyAction.SteerLeft => "KeySteerLeft",
        KeyAction.SteerRight => "KeySteerRight",
        _ => "KeyPause",
    };

    public static Key DefaultOf(KeyAction action) => action switch
    {
        KeyAction.SteerLeft => Key.Left,
        KeyAction.SteerRight => Key.Right,
        _ => Key.Escape,
    };

    /// <summary>The action's key as the world's input reads it now.</summary>
    public static Key Get(InputState input, KeyAction action) => action switch
    {
        KeyAction.SteerLeft => input.SteerLeftKey,
        KeyAction.SteerRight => input.SteerRightKey,
        _ => input.PauseKey,
    };

    /// <summary>What the action is called on the screen, in the words of "J IS USED TO STEER LEFT".</summary>
    public static string Words(KeyAction action) => action switch
    {
        KeyAction.SteerLeft => "STEER LEFT",
        KeyAction.SteerRight => "STEER RIGHT",
        _ => "PAUSE",
    };

    /// <summary>The key's name on a button: "J", "7", "LEFT", "ESC", "PAGE UP".</summary>
    public static string Label(Key key) => key switch
    {
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        Key.Escape => "ESC",
        Key.Control => "CTRL",
        Key.PageUp => "PAGE UP",
        Key.PageDown => "PAGE DOWN",
        _ => s_names[(int)key].ToUpperInvariant(),
    };

    /// <summary>
    /// Why <paramref name="key"/> cannot be the action's key, in the game's words ("SPACE IS USED TO
    /// START", "J IS USED TO STEER LEFT"), or null when it can: <paramref name="input"/>'s keys say
    /// what the other actions hold.
    /// </summary>
    public static string? Refusal(InputState input, KeyAction action, Key key)
    {
        ArgumentNullException.ThrowIfNull(input);
        var reserved = ReservedFor(action, key);
        if (reserved is not null)
        {
            return reserved;
        }

        foreach (var other in Actions)
        {
            if (other != action && Get(input, other) == key)
            {
                return $"{Label(key)} IS USED TO {Words(other)}";
            }
        }

        return null;
    }

    /// <summary>Chooses <paramref name="key"/> for the action, kept and in play at once; the refusal's words when it cannot be.</summary>
    public static string? Set(World world, KeyAction action, Key key)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Refusal(world.Input, action, key) is { } refusal)
        {
            return refusal;
        }

        world.Prefs.SetString(PreferenceOf(action), s_names[(int)key]);
        Put(world.Input, action, key);
        return null;
    }

    /// <summary>The default keys back, kept and in play at once.</summary>
    public static void Reset(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var action in Actions)
        {
            world.Prefs.SetString(PreferenceOf(action), s_names[(int)DefaultOf(action)]);
            Put(world.Input, action, DefaultOf(action));
        }
    }

    /// <summary>
    /// Puts the stored keys on the world's input, as the game starts. What is stored is outside input:
    /// a value that names no key that may be bound, or a key two actions would share, gives way to the
    /// action's default, which is stored in its place with one line in the log, so the next start is quiet.
    /// </summary>
    public static void Apply(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Span<Key> keys = stackalloc Key[Actions.Length];
        Span<bool> wrong = stackalloc bool[Actions.Length];
        var problems = new List<string>();
        for (var i = 0; i < Actions.Length; i++)
        {
            var action = Actions[i];
            var preference = PreferenceOf(action);
            if (!world.Prefs.TryGetValue(preference, out var stored))
            {
                keys[i] = DefaultOf(action);
                continue;
            }

            if (stored is string text && Parse(text) is { } key && ReservedFor(action, key) is null)
            {
                keys[i] = key;
                continue;
            }

            keys[i] = DefaultOf(action);
            wrong[i] = true;
            problems.Add($"{preference} = '{Shorten(stored)}' is no key for it");
        }

        // A key two actions share gives way on both; the defaults differ, so this ends.
        for (var clash = true; clash;)
        {
            clash = false;
            for (var i = 0; i < Actions.Length; i++)
            {
                for (var j = i + 1; j < Actions.Length; j++)
                {
                    if (keys[i] != keys[j])
                    {
                        continue;
                    }

                    problems.Add($"{PreferenceOf(Actions[i])} and {PreferenceOf(Actions[j])} share {s_names[(int)keys[i]]}");
                    foreach (var k in (ReadOnlySpan<int>)[i, j])
                    {
                        if (keys[k] != DefaultOf(Actions[k]))
                        {
                            keys[k] = DefaultOf(Actions[k]);
                            wrong[k] = true;
                        }
                    }

                    clash = true;
                }
            }
        }

        for (var i = 0; i < Actions.Length; i++)
        {
            Put(world.Input, Actions[i], keys[i]);
            if (wrong[i])
            {
                world.Prefs.SetString(PreferenceOf(Actions[i]), s_names[(int)keys[i]]);
            }
        }

        if (problems.Count > 0)
        {
            world.Log.Warning($"Stored keys refused ({string.Join("; ", problems)}); their defaults are used.");
        }
    }

    /// <summary>A key's stored name, as <see cref="Key"/> spells it (in any case); null for anything else, numbers included.</summary>
    public static Key? Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        for (var i = 0; i < s_names.Length; i++)
        {
            if (string.Equals(s_names[i], text, StringComparison.OrdinalIgnoreCase))
            {
                return (Key)i;
            }
        }

        return null;
    }

    /// <summary>Why the key can never be the action's, whatever the other actions hold; null for a key that may be bound.</summary>
    private static string? ReservedFor(KeyAction action, Key key) => key switch
    {
        Key.Space or Key.Enter => $"{Label(key)} IS USED TO START",
        Key.R => "R IS USED FOR THE NEXT DAY",
        Key.A => "A IS USED FOR COINS",
        Key.F3 => "F3 IS USED FOR FRAME TIMES",
        Key.F11 => "F11 IS USED FOR FULL SCREEN",
        Key.Escape when action != KeyAction.Pause => "ESC IS USED TO CLOSE POPUPS",
        Key.None => "THAT IS NO KEY",
        >= Key.PadSouth => "PAD BUTTONS ARE FIXED",
        _ => null,
    };

    /// <summary>A stored value for the log: cut short, and no character of it able to break the line.</summary>
    private static string Shorten(object stored)
    {
        var text = stored.ToString() ?? "";
        var cut = text.Length <= 24 ? text : text[..24] + "...";
        return string.Create(cut.Length, cut, static (span, from) =>
        {
            for (var i = 0; i < from.Length; i++)
            {
                span[i] = char.IsControl(from[i]) ? '?' : from[i];
            }
        });
    }

    private static void Put(InputState input, KeyAction action, Key key)
    {
        switch (action)
        {
            case KeyAction.SteerLeft:
                input.SteerLeftKey = key;
                break;
            case KeyAction.SteerRight:
                input.SteerRightKey = key;
                break;
            default:
                input.PauseKey = key;
                break;
        }
    }
}
