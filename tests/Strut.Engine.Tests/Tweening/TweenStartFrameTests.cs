using System.Collections;

namespace Strut.Engine.Tests.Tweening;

/// <summary>
/// A tween lasts its whole duration from the frame it was made in, wherever it was made: it first
/// advances in the next frame and completes exactly its duration later, as a wait of a timed routine
/// does. A tween made mid-frame used to advance at once and end a frame early.
/// </summary>
public sealed class TweenStartFrameTests : IDisposable
{
    private const float Duration = 2f;
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>Makes the tween from the place named, and notes the frame it was made in.</summary>
    private sealed class Starter : Behaviour
    {
        public string Where = "";
        public Action Make = null!;
        public long MadeIn = -1;
        private bool _done;

        protected internal override void Update()
        {
            if (_done)
            {
                return;
            }

            _done = true;
            switch (Where)
            {
                case "update":
                    Now();
                    break;
                case "routine":
                    StartCoroutine(Routine());
                    break;
                case "delayed call":
                    Invoke(nameof(Now), 0.5f);
                    break;
                case "tween completion":
                    World.Tweens.Value(0f, 1f, 0.5f, _ => { }).OnComplete(Now);
                    break;
            }
        }

        public void Now()
        {
            MadeIn = World.Time.FrameCount;
            Make();
        }

        private IEnumerator Routine()
        {
            yield return Waits.Seconds(0.5f);
            Now();
        }
    }

    [Theory]
    [InlineData("between frames")]
    [InlineData("update")]
    [InlineData("routine")]
    [InlineData("delayed call")]
    [InlineData("tween completion")]
    public void A_tween_first_advances_in_the_frame_after_it_is_made_and_ends_its_duration_later(string where)
    {
        var values = new List<(long Frame, float Value)>();
        long completed = -1;
        var time = _w.World.Time;
        void Make() => _w.World.Tweens.Value(0f, 1f, Duration, v => values.Add((time.FrameCount, v)))
            .SetEase(EaseType.Linear)
            .OnComplete(() => completed = time.FrameCount);

        var starter = new GameObject("starter").AddComponent<Starter>();
        starter.Where = where;
        starter.Make = Make;
        if (where == "between frames")
        {
            _w.Loop.Step(3);
            starter.Now();
        }

        Assert.True(_w.Loop.Until(() => completed >= 0, 10f), $"the tween made from {where} never completed");

        var made = starter.MadeIn;
        var steps = (long)MathF.Round(Duration * 60f);
        Assert.Equal(made + 1, values[0].Frame);
        Assert.Equal(1f / (Duration * 60f), values[0].Value, 5);
        Assert.Equal((made + steps, 1f), values[^1]);
        Assert.Equal(made + steps, completed);
        Assert.Equal(steps, values.Count);
    }
}
