namespace Holtrow;

/// <summary>A critically damped spring towards a moving target, the usual way to ease a heading.</summary>
internal static class SmoothDamp
{
    /// <summary>Eases <paramref name="current"/> degrees towards <paramref name="target"/> the shorter way round.</summary>
    public static float Angle(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        float delta = DeltaAngle(current, target);
        return Value(current, current + delta, ref velocity, smoothTime, deltaTime);
    }

    public static float Value(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        if (deltaTime <= 0f) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // A close fit of exp(-x) that stays stable for large steps.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // Never overshoot the target.
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = 0f;
        }
        return output;
    }

    /// <summary>The shortest signed turn from <paramref name="current"/> to <paramref name="target"/>, in (−180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = (target - current) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }
}
