using System.Collections;
using System.Numerics;
using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// Runs the character through a level: walks it forward by itself, slides it with the joystick
/// within the level's lateral limits, turns the model toward the steering side and back, owns the
/// model and walks it to the end mark at the finish.
/// </summary>
public sealed class PlayerController : Singleton<PlayerController>
{
    /// <summary>The joystick's x must reach this (either way) to steer.</summary>
    public const float SteeringBand = 0.25f;

    /// <summary>Share of the remaining turn the model covers each frame.</summary>
    public const float TurnFactor = 0.1f;

    public const int DeveloperCoins = 15000;

    public const float SlimLimitMin = -3.5f;
    public const float SlimLimitMax = 4.5f;
    public const float WideLimit = 6f;

    /// <summary>Seconds of the walk from the finish line to the end mark, whatever the distance.</summary>
    public const float FinishWalkTime = 3.5f;
    public const float FinishTurnTime = 1f;

    /// <summary>Seconds from the finish line to the end of the run.</summary>
    public const float FinishSequenceTime = 6f;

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

    protected override void Update()
    {
        if (World.Input.GetKeyDown(Key.A))
        {
            // Developer key: stored with the next write of the record.
            SaveManager.Instance.CurrentSave.CoinAmount += DeveloperCoins;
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
    /// What the character touches. The finish line hands the outcome to the coordinator, which
    /// starts the walk to the end mark; nothing is destroyed.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(TrackTags.Finish))
        {
            GameCoordinator.Instance.DecideWinOrLose(currentPower);
        }
    }

    public void SetPlayerPosition(Vector3 pos, Quaternion rot, bool isSlim)
    {
        Transform.SetPositionAndRotation(pos, rot);
        (movementLimitMin, movementLimitMax) = isSlim ? (SlimLimitMin, SlimLimitMax) : (-WideLimit, WideLimit);
    }

    public void Reload()
    {
        // The finish walk and turn of the level being replaced stop here.
        World.Tweens.KillTweensOf(this);
        currentPower = 0;
        currentPlayerModel.modelAnimator.Rebind();
        PlayAnimation("Idle");
        IsActive = false;
    }

    public void StartGame()
    {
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

    /// <summary>
    /// The finish walk: out of the player's hands, straight to the end mark in a fixed time, a turn
    /// to the mark's rotation and the final animation; the run ends six seconds after it began.
    /// </summary>
    public IEnumerator PlayerEndSequence(Vector3 finalPos, Vector3 targetRot, string AnimationName, bool winCond)
    {
        IsOnControl = false;
        World.Tweens.Move(Transform, finalPos, FinishWalkTime)
            .SetEase(EaseType.Linear)
            .SetTarget(this)
            .OnComplete(() =>
            {
                World.Tweens.Rotate(Transform, targetRot, FinishTurnTime).SetTarget(this);
                PlayAnimation(AnimationName);
            });

        yield return new WaitForSeconds(FinishSequenceTime);
        if (winCond)
        {
            GameManager.Instance.WinGame();
        }
        else
        {
            GameManager.Instance.GameOver();
        }
    }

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
