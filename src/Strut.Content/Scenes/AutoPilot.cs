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
    private const float LookAhead = 14f;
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
        joystick.SetOverride(new Vector2(MathF.Abs(dx) < 0.3f ? 0 : Math.Clamp(dx, -1, 1), 0));
    }

    /// <summary>The x of the most rewarding thing ahead, nearer ones counting more; bad ones push away.</summary>
    private float BestLane(Vector3 at, float power)
    {
        var level = coordinator.CurrentLevel;
        if (level == null)
        {
            return at.X;
        }

        var best = at.X;
        var bestScore = 0f;
        var avoid = 0f;
        var children = level.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var t = children[i];
            var ahead = t.Position.Z - at.Z;
            if (ahead < 0.5f || ahead > LookAhead || !t.GameObject.ActiveSelf)
            {
                continue;
            }

            var value = Value(t.GameObject, power);
            if (value == 0)
            {
                continue;
            }

            var nearness = 1f - ahead / LookAhead;
            if (value < 0)
            {
                if (MathF.Abs(t.Position.X - at.X) < 1.4f && ahead < 8)
                {
                    avoid += MathF.Sign(at.X - t.Position.X + 0.01f) * -value * nearness;
                }

                continue;
            }

            var score = value * (0.3f + nearness);
            if (score > bestScore)
            {
                bestScore = score;
                best = t.Position.X;
            }
        }

        return avoid == 0 ? best : at.X + MathF.Sign(avoid) * 3f;
    }

    private static float Value(GameObject go, float power)
    {
        if (go.CompareTag(LevelPrefabBuilder.CoinTag))
        {
            return 1;
        }

        if (go.CompareTag(LevelPrefabBuilder.CollectableTag) && go.GetComponent<CollectableItem>() is { } item)
        {
            return item.IsGood ? 3 : -4;
        }

        if (go.CompareTag(LevelPrefabBuilder.PeopleTag) && go.GetComponent<SaloonGuys>() is { isActive: true } guy)
        {
            return guy.AIType switch
            {
                SaloonGuyType.Walker => 2,
                SaloonGuyType.Evil => guy.EnemyPower > power ? -5 : 3,
                _ => 0,
            };
        }

        return 0;
    }
}
