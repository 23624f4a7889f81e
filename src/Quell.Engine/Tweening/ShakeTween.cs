using System.Numerics;

namespace Quell.Engine.Tweening;

/// <summary>
/// A shake of a transform's local position or scale: the value swings through random offsets around where it
/// started and comes back to it exactly at the end (or when completed early). The swings are drawn from the
/// scene's random source when the shake is made, so a seeded run shakes the same way every time.
/// </summary>
internal sealed class ShakeTween : TweenRunner
{
    private TweenProperty _property;
    // Kept between shakes and grown when a longer one needs more points; only the first _segments + 1 count.
    private Vector3[] _points = [];
    private int _segments;
    private Vector3 _origin;

    public ShakeTween Init(Transform target, TweenProperty property, float duration, Vector3 strength, int vibrato,
        float randomness, bool snapping, bool fadeOut, ShakeRandomness mode, GameRandom random)
    {
        Reset(target, duration);
        _property = property;
        int swings = Math.Max(2, (int)MathF.Round(Math.Max(0, vibrato) * duration));
        randomness = Math.Clamp(randomness, 0f, 180f);
        if (_points.Length < swings + 1) _points = new Vector3[swings + 1];
        _segments = swings;
        var points = _points;

        var dir = random.OnUnitSphere;
        // Harmonic swings turn about one axis, so they stay in a plane.
        var planeAxis = AnyPerpendicular(dir, random);
        for (int i = 1; i < swings; i++)
        {
            if (i > 1)
            {
                float limit = mode == ShakeRandomness.Full ? randomness : randomness / 2f;
                var axis = mode == ShakeRandomness.Full ? AnyPerpendicular(dir, random) : planeAxis;
                dir = Vector3.Transform(-dir, Quaternion.CreateFromAxisAngle(axis, random.Range(-limit, limit) * Rotations.Deg2Rad));
            }
            float amplitude = fadeOut ? (float)(swings - i) / swings : 1f;
            var offset = dir * strength * amplitude;
            if (snapping) offset = new Vector3(MathF.Round(offset.X), MathF.Round(offset.Y), MathF.Round(offset.Z));
            points[i] = offset;
        }
        // The shake starts and ends at the original value.
        points[0] = Vector3.Zero;
        points[swings] = Vector3.Zero;
        return this;
    }

    private static Vector3 AnyPerpendicular(Vector3 dir, GameRandom random)
    {
        while (true)
        {
            var c = Vector3.Cross(dir, random.OnUnitSphere);
            if (c.LengthSquared() > 1e-4f) return Vector3.Normalize(c);
        }
    }

    protected override void Begin() => _origin = TransformValues.Get(Target!, _property);

    protected override void Apply(float t, float eased)
    {
        int segments = _segments;
        float x = Math.Clamp(eased, 0f, 1f) * segments;
        int s = Math.Min((int)x, segments - 1);
        var offset = Vector3.Lerp(_points[s], _points[s + 1], x - s);
        TransformValues.Set(Target!, _property, _origin + offset);
    }

    internal override void ReturnTo(TweenPool pool) => pool.Return(this);
}
