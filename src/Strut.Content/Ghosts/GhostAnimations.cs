namespace Strut.Content;

/// <summary>The character's animations as a ghost's path numbers them: their index among the character's states.</summary>
internal static class GhostAnimations
{
    public const byte Walk = 1;

    private static readonly string[] s_states = [.. HumanoidControllers.PlayerStates];

    public static byte IndexOf(string? state)
    {
        var states = s_states;
        for (var i = 0; i < states.Length; i++)
        {
            if (string.Equals(states[i], state, StringComparison.Ordinal))
            {
                return (byte)i;
            }
        }

        return Walk;
    }

    public static string NameOf(byte index)
    {
        var states = s_states;
        return index < states.Length ? states[index] : states[Walk];
    }
}
