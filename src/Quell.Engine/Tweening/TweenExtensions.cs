using System.Numerics;

namespace Quell.Engine.Tweening;

/// <summary>Starting tweens on transforms. Each runs on the tween manager of the transform's scene context.</summary>
public static class TweenExtensions
{
    private static TweenManager Manager(Transform t) => t.SceneObject.Scene.Context.Tweens;

    private static Tween Vector(Transform t, TweenProperty p, Vector3 to, float duration)
    {
        var m = Manager(t);
        return m.Add(m.Pool.RentVector().Init(t, p, to, duration));
    }

    public static Tween TweenScale(this Transform t, Vector3 to, float duration) =>
        Vector(t, TweenProperty.LocalScale, to, duration);

    /// <summary>Tweens the local scale to (<paramref name="to"/>, <paramref name="to"/>, <paramref name="to"/>).</summary>
    public static Tween TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);

    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration) =>
        Vector(t, TweenProperty.LocalPosition, to, duration);

    public static Tween TweenMove(this Transform t, Vector3 to, float duration) =>
        Vector(t, TweenProperty.Position, to, duration);

    /// <summary>Turns the local rotation to <paramref name="to"/> the shortest way.</summary>
    public static Tween TweenLocalRotate(this Transform t, Quaternion to, float duration)
    {
        var m = Manager(t);
        return m.Add(m.Pool.RentRotation().Init(t, to, duration));
    }

    /// <summary>Turns the local rotation to the Euler angles <paramref name="eulerDegrees"/> the shortest way.</summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 eulerDegrees, float duration) =>
        t.TweenLocalRotate(Rotations.Euler(eulerDegrees), duration);

    /// <summary>
    /// Shakes the local position: <paramref name="vibrato"/> swings per second of up to <paramref name="strength"/>
    /// per axis, each turning from the reverse of the last by up to <paramref name="randomness"/> degrees; with
    /// <paramref name="fadeOut"/> the swings shrink towards the end. Ends exactly where it started.
    /// </summary>
    public static Tween ShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full) =>
        Shake(t, TweenProperty.LocalPosition, duration, strength, vibrato, randomness, snapping, fadeOut, mode);

    public static Tween ShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full) =>
        t.ShakePosition(duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut, mode);

    /// <summary>Shakes the local scale the same way as <see cref="ShakePosition(Transform, float, Vector3, int, float, bool, bool, ShakeRandomness)"/>.</summary>
    public static Tween ShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f,
        bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full) =>
        Shake(t, TweenProperty.LocalScale, duration, strength, vibrato, randomness, false, fadeOut, mode);

    public static Tween ShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f,
        bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full) =>
        t.ShakeScale(duration, new Vector3(strength), vibrato, randomness, fadeOut, mode);

    private static Tween Shake(Transform t, TweenProperty p, float duration, Vector3 strength, int vibrato, float randomness,
        bool snapping, bool fadeOut, ShakeRandomness mode)
    {
        var ctx = t.SceneObject.Scene.Context;
        var tweens = ctx.Tweens;
        var tween = tweens.Add(tweens.Pool.RentShake().Init(t, p, duration, strength, vibrato, randomness, snapping, fadeOut, mode, ctx.Random));
        // The swings are already shaped; an ease would bunch them up.
        tween.SetEase(Ease.Linear);
        return tween;
    }

    /// <summary>Stops every tween on this transform; returns how many.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Manager(t).Kill(t, complete);
}
