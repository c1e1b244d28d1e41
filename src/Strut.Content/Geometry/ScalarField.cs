using System.Numerics;

namespace Strut.Content;

/// <summary>A signed distance-like field: negative inside a solid, positive outside.</summary>
internal abstract class ScalarField
{
    private const float GradientStep = 0.002f;

    public abstract float Evaluate(Vector3 p);

    /// <summary>Central differences: the fields are smooth blends, so a small step is enough.</summary>
    public Vector3 Gradient(Vector3 p)
    {
        const float h = GradientStep;
        var dx = Evaluate(p + new Vector3(h, 0, 0)) - Evaluate(p - new Vector3(h, 0, 0));
        var dy = Evaluate(p + new Vector3(0, h, 0)) - Evaluate(p - new Vector3(0, h, 0));
        var dz = Evaluate(p + new Vector3(0, 0, h)) - Evaluate(p - new Vector3(0, 0, h));
        return new Vector3(dx, dy, dz) / (2 * h);
    }

    public Vector3 Normal(Vector3 p)
    {
        var g = Gradient(p);
        var len = g.Length();
        return len > 1e-8f ? g / len : Vector3.UnitY;
    }

    /// <summary>
    /// The distance along <paramref name="direction"/> (unit) from <paramref name="p"/> to this
    /// field's surface, by Newton steps from the field value; clamped to <paramref name="maxStep"/>.
    /// </summary>
    public float DistanceAlong(Vector3 p, Vector3 direction, float maxStep)
    {
        var start = Math.Clamp(-Evaluate(p), -maxStep, maxStep);
        var s = start;
        var f = 0f;
        for (var i = 0; i < 6; i++)
        {
            var q = p + direction * s;
            f = Evaluate(q);
            if (MathF.Abs(f) < 1e-5f)
            {
                break;
            }

            var slope = (Evaluate(q + direction * GradientStep) - Evaluate(q - direction * GradientStep)) / (2 * GradientStep);

            // Grazing directions give tiny slopes; fall back to the field value as a distance.
            var step = slope > 0.2f ? f / slope : f;
            s = Math.Clamp(s - step, -maxStep, maxStep);
        }

        // In a fold (between the thighs, under the arms) the ray may run on through other parts of
        // the body; the field value is then the better guess of how far the surface moved.
        return MathF.Abs(f) < 0.004f ? s : start;
    }
}
