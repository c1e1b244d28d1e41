namespace Strut.Game;

/// <summary>
/// The tags of what the character can touch on the track. The player controller dispatches its
/// contacts by them; the level builder puts them on the objects it makes.
/// </summary>
public static class TrackTags
{
    public const string Coin = "Coin";
    public const string Finish = "Finish";
    public const string Collectable = "Collectable";
    public const string People = "People";
}
