using Strut.Game;

namespace Strut.Content;

/// <summary>
/// A level made to weigh the game at scale rather than to be played: a long straight track with
/// rows of five coins all along it and people at even steps, walkers and bullies on the track,
/// bystanders and runners beside it. The same arguments always make the same level.
/// </summary>
public static class StressLevel
{
    public static LevelData Build(int coins, int people, float length, string maker)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(coins);
        ArgumentOutOfRangeException.ThrowIfNegative(people);
        ArgumentOutOfRangeException.ThrowIfLessThan(length, 60f);
        var objects = new List<LevelObject>();
        var random = new Random(5);
        const int rowLength = 5;
        var rows = coins / rowLength;
        var rowStep = (length - 40) / Math.Max(rows, 1);
        for (var i = 0; i < rows; i++)
        {
            objects.Add(new CoinObject(random.Next(-5, 6), 10 + i * rowStep, rowLength, 1.2f, 0));
        }

        var personStep = (length - 40) / Math.Max(people, 1);
        for (var i = 0; i < people; i++)
        {
            var kind = (i % 4) switch
            {
                0 => SaloonGuyType.Walker,
                1 => SaloonGuyType.Evil,
                2 => SaloonGuyType.Idle,
                _ => SaloonGuyType.Runner,
            };
            var onTrack = kind is SaloonGuyType.Walker or SaloonGuyType.Evil;
            var x = onTrack ? random.Next(-5, 6) : (i % 8 < 4 ? -8.5f : 8.5f);
            string[] animations = kind == SaloonGuyType.Walker ? ["Walk", "WalkPhone"] : ["Idle", "Wave"];
            objects.Add(new PersonObject(x, 12 + i * personStep, kind, 10, random.Next(20, 90), animations, 180, i % 90));
        }

        var finish = length - 20;
        return new LevelData(
            "Stress",
            $"stress (made by {maker})",
            IsSlim: false,
            CoinValue: 50,
            Length: length,
            Start: new TrackMark(0, 2, 0),
            End: new TrackMark(0, finish + 8, 0),
            FinishZ: finish,
            Theme: "park",
            objects);
    }
}
