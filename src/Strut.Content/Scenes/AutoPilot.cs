using System.Numerics;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>
/// Plays the game by itself, as a careful player would: starts each run, steers toward the good
/// things ahead and around the bad ones, and goes on to the next day after each finish. For
/// demonstrations, soak runs and benchmarks.
/// </summary>
internal sealed class AutoPilot : Behaviour
{
    // How the bot steers: what it looks at, how it weighs it and how it dodges.
    private const float LookAhead = 14f;
    private const float LookFrom = 0.5f;
    private const float NearWeight = 0.3f;
    private const float DodgeWidth = 1.4f;
    private const float DodgeAhead = 8f;
    private const float DodgeStep = 3f;
    private const float OnLine = 0.3f;

    private const float StartDelay = 0.6f;
    private const float NextDayDelay = 2.5f;

    public GameManager gameManager = null!;
    public GameCoordinator coordinator = null!;
    public Joystick joystick = null!;

    private float _waited;

    protected override void Update()
    {
        var state = gameManager.CurrentState;
        if (state != GameManager.GameState.Gameplay)
        {
            joystick.SetOverride(Vector2.Zero);
            _waited += World.Time.DeltaTime;
            var delay = state == GameManager.GameState.Idle ? StartDelay : NextDayDelay;
            if (_waited >= delay)
            {
                _waited = 0;
                if (state == GameManager.GameState.Idle)
                {
                    gameManager.StartGame();
                }
                else
                {
                    gameManager.Reload();
                }
            }

            return;
        }

        _waited = 0;
        var player = coordinator.Player;
        var target = BestLane(player.Transform.Position, player.currentPower);
        var dx = target - player.Transform.Position.X;
        joystick.SetOverride(new Vector2(MathF.Abs(dx) < OnLine ? 0 : Math.Clamp(dx, -1, 1), 0));
    }

    /// <summary>
    /// The x of the most rewarding thing ahead, nearer ones counting more; bad ones push away.
    /// What a thing is worth comes from the mark its kind's builder left (<see cref="BotTarget"/>).
    /// </summary>
    private float BestLane(Vector3 at, float power)
    {
        var level = coordinator.CurrentLevel;
        var targets = level == null ? null : level.GetComponent<BotTargets>();
        if (targets is null)
        {
            return at.X;
        }

        var best = at.X;
        var bestScore = 0f;
        var avoid = 0f;
        var marks = targets.Targets;
        for (var i = 0; i < marks.Count; i++)
        {
            var mark = marks[i];
            var position = mark.Transform.Position;
            var ahead = position.Z - at.Z;
            if (ahead < LookFrom || ahead > LookAhead || !mark.IsThere)
            {
                continue;
            }

            var value = mark.ValueFor(power);
            if (value == 0)
            {
                continue;
            }

            var nearness = 1f - ahead / LookAhead;
            if (value < 0)
            {
                if (MathF.Abs(position.X - at.X) < DodgeWidth && ahead < DodgeAhead)
                {
                    avoid += MathF.Sign(at.X - position.X + 0.01f) * -value * nearness;
                }

                continue;
            }

            var score = value * (NearWeight + nearness);
            if (score > bestScore)
            {
                bestScore = score;
                best = position.X;
            }
        }

        return avoid == 0 ? best : at.X + MathF.Sign(avoid) * DodgeStep;
    }
}
