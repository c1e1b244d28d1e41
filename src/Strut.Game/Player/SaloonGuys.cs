using System.Numerics;
using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// A person on the track (tag "People"): a bully, a walker, a runner, a bystander or one of the
/// finish crowd. Bullies and walkers start as trigger volumes on kinematic bodies and can be
/// knocked out, which leaves their bodies to physics.
/// </summary>
public sealed class SaloonGuys : Behaviour
{
    /// <summary>Turn of a knocked-out body, radians a second, head over heels the way it was thrown.</summary>
    public const float TumbleSpin = 7f;

    public SaloonGuyType AIType = SaloonGuyType.Idle;
    public float EffectOnPlayer = 30f;
    public float EnemyPower = 50f;
    public Animator saloonGuyAnim = null!;
    public List<string> StartAnim = [];
    public List<string> WalkerAnim = [];
    public List<Collider> bodyColliders = [];
    public List<Rigidbody> bodyRigids = [];
    public Transform? expoPoint;
    public bool isActive;
    public float killFlyForce = 30f;
    public float killHorizontalForce = 10f;
    public float killForwardForce = 130f;

    public void InitializeSaloonGuy()
    {
        switch (AIType)
        {
            case SaloonGuyType.Evil:
                BecomeObstacle();
                saloonGuyAnim.Play("Angry", 0, 0f);
                break;
            case SaloonGuyType.Walker:
                BecomeObstacle();
                PlayRandom(WalkerAnim);
                break;
            case SaloonGuyType.Runner:
                saloonGuyAnim.Play("Run", 0, 0f);
                saloonGuyAnim.Speed = World.Random.Range(0.8f, 1.2f);
                break;
            case SaloonGuyType.Idle:
            case SaloonGuyType.Reactings:
                PlayRandom(StartAnim);
                break;
        }
    }

    public void ReactToPlayer(string AnimName, bool isSpeedChange)
    {
        if (isSpeedChange)
        {
            saloonGuyAnim.Speed = World.Random.Range(0.7f, 1.3f);
        }

        saloonGuyAnim.Play(AnimName, 0, 0f);
    }

    /// <summary>Throws the person off the track: up, forward and, half the time, toward -x. Only once.</summary>
    public void KnockedOut()
    {
        if (!isActive)
        {
            return;
        }

        isActive = false;
        saloonGuyAnim.Enabled = false;

        // Thrown from its place, the body no longer lies where the activity window looks for it.
        if (saloonGuyAnim.GetComponent<LodGroup>() is { } lod)
        {
            lod.SleepsWhenFar = false;
        }
        foreach (var c in bodyColliders)
        {
            c.IsTrigger = false;
        }

        foreach (var body in bodyRigids)
        {
            body.IsKinematic = false;
        }

        var h = World.Random.Range(-1, 1);
        if (bodyRigids.Count > 0)
        {
            var body = bodyRigids[0];
            if (body.GetComponent<ThrownBody>() is { } thrown)
            {
                thrown.Enabled = true;
            }

            var blow = new Vector3(killHorizontalForce * h, killFlyForce, killForwardForce);
            body.AddForce(blow, ForceMode.Impulse);

            // And it goes head over heels as it flies.
            var across = Vector3.Cross(Vector3.UnitY, blow with { Y = 0 });
            if (across.LengthSquared() > 0)
            {
                body.AddTorque(Vector3.Normalize(across) * TumbleSpin, ForceMode.VelocityChange);
            }
        }
    }

    private void BecomeObstacle()
    {
        isActive = true;
        foreach (var c in bodyColliders)
        {
            c.IsTrigger = true;
        }

        foreach (var body in bodyRigids)
        {
            body.IsKinematic = true;
        }

        saloonGuyAnim.Enabled = true;
    }

    private void PlayRandom(List<string> states)
    {
        if (states.Count == 0)
        {
            World.Log.Warning($"{this} has no states to start in.");
            return;
        }

        saloonGuyAnim.Play(states[World.Random.Range(0, states.Count)], 0, 0f);
    }
}
