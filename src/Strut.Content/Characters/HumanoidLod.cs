namespace Strut.Content;

/// <summary>
/// When a character is drawn with its coarser meshes: by its height on screen, in pixels of the
/// portrait view. Its finest mesh shows its facets only when it stands tall on the screen; a
/// few dozen pixels tall, a sixteenth of the triangles looks the same, and the finish crowd seen
/// from far down the track, twenty pixels tall, with half of those again.
/// </summary>
public static class HumanoidLod
{
    /// <summary>A standing character's height in metres, hair included.</summary>
    public const float Height = 1.8f;

    /// <summary>How far past a threshold, as a fraction of it, the height must go before the level changes.</summary>
    public const float Hysteresis = 0.12f;

    /// <summary>
    /// The heights on screen, in pixels, at or above which levels 0, 1 and 2 are drawn; below the last,
    /// level 3. Each level is left when its facets would grow past about 6 pixels: the character on
    /// the run, about 200 pixels tall in a 960-pixel view, is drawn at level 1, and pictures of it at
    /// level 0 and 1 side by side show no difference; the end page's close-up draws level 0; people
    /// forty pixels tall and less (the finish crowd for most of a run) draw level 3, about 500 triangles.
    /// </summary>
    public static float[] ScreenHeights => [260f, 90f, 45f];

    /// <summary>
    /// The ghost's: level 2 whatever its size on the screen. It is see-through and beside the player,
    /// so its facets never show, and it is a whole second figure to draw; level 3's at its size would,
    /// in its outline.
    /// </summary>
    public static float[] Ghost => [float.PositiveInfinity, float.PositiveInfinity, 0f];
}
