using System.Numerics;
using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// Runs the character through a level: walks it forward by itself, slides it with the joystick
/// within the level's lateral limits and turns the model toward the steering side and back. It
/// also owns the model, keeps the three scores of the run (pick-ups), fights the bullies (fights)
/// and is walked to the end mark at the finish (finish), each in a file of its own.
/// </summary>
public sealed partial class PlayerController : Singleton<PlayerController>
{
    /// <summary>The joystick's x must reach this (either way) to steer.</summary>
    public const float SteeringBand = 0.25f;

    /// <summary>Share of the remaining turn the model covers each frame.</summary>
    public const float TurnFactor = 0.1f;

    public const int DeveloperCoins = 15000;

    public const float SlimLimitMin = -3.5f;
    public const float SlimLimitMax = 4.5f;
    public const float WideLimit = 6f;

    public float walkSpeed = 1f;
    public float slideSpeed = 4f;
    public int confidencePointFromCoin = 2;
    public float movementLimitMin = SlimLimitMin;
    public float movementLimitMax = SlimLimitMax;
    public float playerMaxTurnAngle = 30f;
    public float BeastModeTime = 3f;
    public Joystick joystick = null!;
    public Transform playerModelTransform = null!;
    public bool IsActive;
    public bool IsOnControl;
    public bool IsBeastMode;
    public float fitnessPower;
    public float confidencePower;
    public float currentPower;
    public Vector3 ForwardMovement;
    public Vector3 SideMovement;
    public PlayerModel currentPlayerModel = null!;

    public float CurrentPower => currentPower;

    /// <summary>The feel of hits and pick-ups beside the controller, if the scene gives it one.</summary>
    private PlayerJuice? Juice => GetComponent<PlayerJuice>();

    protected override void Update()
    {
        if (World.Input.GetKeyDown(Key.A))
        {
            // Developer key: stored with the next write of the record.
            var save = SaveManager.Instance.CurrentSave;
            save.CoinAmount = Balance.Add(save.CoinAmount, DeveloperCoins);
        }

        if (!IsActive)
        {
            return;
        }

        var dt = World.Time.DeltaTime;
        ForwardMovement = new Vector3(0, 0, walkSpeed * dt);
        var d = joystick.Direction;
        if (MathF.Abs(d.X) >= SteeringBand)
        {
            SideMovement = new Vector3(MathF.Sign(d.X), 0, 0) * (slideSpeed * dt);
            AddRotationToPlayer();
        }
        else
        {
            SideMovement = Vector3.Zero;
            StraightenPlayer();
        }

        var position = Transform.Position;
        if (IsOnControl)
        {
            position += ForwardMovement + SideMovement;
        }

        position.X = Math.Clamp(position.X, movementLimitMin, movementLimitMax);
        Transform.Position = position;
    }

    /// <summary>
    /// The lateral limit again, after the frame's routines and tweens: the finish walk's tween moves
    /// the character after the frame tick, and an end mark beyond a limit is approached only up to it.
    /// </summary>
    protected override void LateUpdate()
    {
        if (!IsActive)
        {
            return;
        }

        var position = Transform.Position;
        var x = Math.Clamp(position.X, movementLimitMin, movementLimitMax);
        if (x != position.X)
        {
            Transform.Position = position with { X = x };
        }
    }

    public void SetPlayerPosition(Vector3 pos, Quaternion rot, bool isSlim)
    {
        Transform.SetPositionAndRotation(pos, rot);
        (movementLimitMin, movementLimitMax) = isSlim ? (SlimLimitMin, SlimLimitMax) : (-WideLimit, WideLimit);
    }

    public void Reload()
    {
        // The finish walk and turn, and any fight, pick-up animation or tally of the level being
        // replaced, stop here: none of them may reach into the next run.
        World.Tweens.KillTweensOf(this);
        StopAllCoroutines();
        ClearHolds();
        Juice?.RunStopped();
        currentPower = 0;
        currentPlayerModel.modelAnimator.Rebind();
        PlayAnimation("Idle");
        IsActive = false;
    }

    public void StartGame()
    {
        ClearHolds();
        Juice?.RunStarted();
        IsActive = true;
        IsOnControl = true;
        PlayAnimation("Walk");
    }

    public void PlayAnimation(string AnimationName) => currentPlayerModel.modelAnimator.Play(AnimationName, 0, 0f);

    public void GameOver() => IsActive = false;

    public void WinGame() { }

    public void StopPlayerControl() => IsOnControl = false;

    public void ChangeWalkCondition(bool walk)
    {
        ForwardMovement = walk ? new Vector3(0, 0, walkSpeed) : Vector3.Zero;
        IsOnControl = walk;
    }

    public void AddRotationToPlayer()
    {
        if (!IsOnControl)
        {
            return;
        }

        var model = currentPlayerModel.Transform;
        var q = model.Rotation;
        var dx = joystick.Direction.X;
        var target = Euler.ToQuaternion(q.X, dx * playerMaxTurnAngle, q.Z);
        model.Rotation = MathUtil.Nlerp(q, target, TurnFactor);
    }

    public void StraightenPlayer()
    {
        var model = currentPlayerModel.Transform;
        model.Rotation = MathUtil.Nlerp(model.Rotation, Quaternion.Identity, TurnFactor);
    }

    /// <summary>Creates the first model, for the saved gender.</summary>
    public void Initialize() => CreateModel();

    /// <summary>Replaces the model after a change of gender or skin: a new model starts with the starting outfit and shape.</summary>
    public void ChangePlayerModel()
    {
        if (currentPlayerModel != null)
        {
            Destroy(currentPlayerModel.GameObject);
        }

        CreateModel();
    }

    public void ChangeModelSkinColor() => currentPlayerModel.ChangeColor();

    private void CreateModel()
    {
        var save = SaveManager.Instance.CurrentSave;
        var template = AppearenceAsset.Instance.ModelFor(save.CurrentModel);
        var model = template.Instantiate(Transform.Position, Quaternion.Identity);
        model.Transform.SetParent(playerModelTransform, worldPositionStays: true);
        currentPlayerModel = model;
        currentPlayerModel.InitializeModel();
    }
}
