using System.Numerics;
using Strut.Engine;

namespace Strut.Desktop;

/// <summary>Turns its object about y, and bobs it, as pick-ups do.</summary>
internal sealed class SampleSpin : Behaviour
{
    private Vector3 _home;

    public float DegreesPerSecond { get; set; } = 120f;

    public float Bob { get; set; }

    public float Phase { get; set; }

    protected override void Start() => _home = Transform.LocalPosition;

    protected override void Update()
    {
        var t = World.Time.Time + Phase;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * DegreesPerSecond * MathUtil.Deg2Rad) * BaseTilt;
        if (Bob > 0)
        {
            Transform.LocalPosition = _home + new Vector3(0, MathF.Sin(t * 3f) * Bob, 0);
        }
    }

    public Quaternion BaseTilt { get; set; } = Quaternion.Identity;
}

/// <summary>Bends the upper bone of a skinned tube to and fro and swells it with its blend shape.</summary>
internal sealed class SampleBend : Behaviour
{
    public Transform? UpperBone { get; set; }

    public SkinnedMeshRenderer? Skin { get; set; }

    protected override void Update()
    {
        var t = World.Time.Time;
        if (UpperBone is not null)
        {
            UpperBone.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(t * 2f) * 40f * MathUtil.Deg2Rad);
        }

        Skin?.SetBlendShapeWeight(0, (MathF.Sin(t * 1.3f) * 0.5f + 0.5f) * 100f);
    }
}
