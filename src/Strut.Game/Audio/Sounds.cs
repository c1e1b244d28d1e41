namespace Strut.Game;

/// <summary>The names of the game's sounds, tunes and stingers, as the sound bank holds them.</summary>
public static class Sounds
{
    /// <summary>A bright ping; played higher for each coin of a quick run.</summary>
    public const string Coin = "coin";
    public const string GoodPickup = "good-pickup";
    public const string BadPickup = "bad-pickup";
    public const string ClothOn = "cloth-on";
    public const string WalkerBowled = "walker-bowled";
    public const string Punch = "punch";
    public const string TakeHit = "take-hit";

    /// <summary>A knocked-out body hitting the ground.</summary>
    public const string BodyLands = "body-lands";
    public const string Button = "button";
    public const string PopupOpen = "popup-open";
    public const string Purchase = "purchase";
    public const string Refusal = "refusal";
    public const string FinishLine = "finish-line";

    /// <summary>One tick of the finish tally's count.</summary>
    public const string TallyTick = "tally-tick";

    /// <summary>The looping tune of the start page and the run.</summary>
    public const string Theme = "theme";

    /// <summary>Stingers, over the ducked music.</summary>
    public const string WinJingle = "win-jingle";
    public const string LoseSting = "lose-sting";
}
