/*
 * Builds three keyframed clips and the controller that plays them. CreateController calls the clip
 * methods afresh each time and puts the results into one layer, where game code steers them
 * through the Sitting and Speed parameters. Every track lists time and value pairs, and each ends
 * on its starting value at the clip's full length, so a repeat shows no jump.
 */
using Quell.Engine.Animation;

namespace Holtrow.Content;

/// <summary>
/// The sparrow: "Sitting" settles it down on its egg (legs tucked, a slow look around); otherwise it pecks
/// about when still and hops when walking, blended by "Speed" (a hop every 0.3 s at speed 1.5).
/// </summary>
public static class SparrowAnimations
{
    public const string Sitting = "Sitting", Speed = "Speed";
    private const string Body = ResourceModels.SparrowBody, Head = ResourceModels.SparrowHead, WingL = ResourceModels.WingL, WingR = ResourceModels.WingR;
    private const string Tail = ResourceModels.Tail, LegL = ResourceModels.SparrowLegL, LegR = ResourceModels.SparrowLegR;

    /// <summary>
    /// The body is held about 0.09 down while the legs are held 0.07 up; change these offsets
    /// together or the tucked pose comes apart.
    /// </summary>
    public static AnimationClip Sit() => new AnimationClip("Sit", 3.2f)
        .Move(Body, 'y', 0, -0.09f, 1.6f, -0.085f, 3.2f, -0.09f)
        .Move(LegL, 'y', 0, 0.07f, 3.2f, 0.07f)
        .Move(LegR, 'y', 0, 0.07f, 3.2f, 0.07f)
        .Rotate(Body, 'x', 0, 4, 3.2f, 4)
        .Rotate(Head, 'y', 0, 0, 0.8f, 35, 1.4f, 35, 2.2f, -30, 2.8f, -30, 3.2f, 0)
        .Rotate(Tail, 'x', 0, -12, 1.6f, -16, 3.2f, -12)
        .Rotate(WingL, 'z', 0, 0, 1.6f, 4, 3.2f, 0)
        .Rotate(WingR, 'z', 0, 0, 1.6f, -4, 3.2f, 0);

    /// <summary>
    /// The head dips to 45 degrees twice, at 1.05 s and 1.35 s, while its separate 'y' track turns
    /// it sideways.
    /// </summary>
    public static AnimationClip Peck() => new AnimationClip("Peck", 2.0f)
        .Rotate(Head, 'x', 0, 0, 0.9f, 0, 1.05f, 45, 1.2f, 0, 1.35f, 45, 1.5f, 0, 2.0f, 0)
        .Rotate(Body, 'x', 0, 0, 1.0f, 12, 1.5f, 0, 2.0f, 0)
        .Rotate(Tail, 'x', 0, 0, 0.3f, -25, 0.45f, 0, 2.0f, 0)
        .Rotate(Head, 'y', 0, 0, 0.4f, 25, 0.8f, 25, 1.7f, -20, 2.0f, 0);

    /// <summary>
    /// Wing angles are mirrored, 30 against -30, but both legs share the same keys, so they swing
    /// together.
    /// </summary>
    public static AnimationClip Hop() => new AnimationClip("Hop", 0.3f)
        .Move(Body, 'y', 0, 0, 0.15f, 0.08f, 0.3f, 0)
        .Rotate(Body, 'x', 0, 6, 0.15f, -6, 0.3f, 6)
        .Rotate(LegL, 'x', 0, -20, 0.15f, 25, 0.3f, -20)
        .Rotate(LegR, 'x', 0, -20, 0.15f, 25, 0.3f, -20)
        .Rotate(WingL, 'z', 0, 0, 0.15f, 30, 0.3f, 0)
        .Rotate(WingR, 'z', 0, 0, 0.15f, -30, 0.3f, 0)
        .Rotate(Tail, 'x', 0, 0, 0.15f, -20, 0.3f, 0);

    /// <summary>
    /// Speed 0.75 lies midway between the children at 0 and 1.5.
    /// </summary>
    public static AnimatorController CreateController() => new("Sparrow",
        new[] { AnimatorParameter.Bool(Sitting), AnimatorParameter.Float(Speed) },
        new AnimatorLayer("Base",
            new AnimatorState("Sit", Sit()) { Condition = Sitting },
            new AnimatorState("Move", blendTree: new BlendTree1D(Speed, new BlendChild(0, Peck()), new BlendChild(1.5f, Hop()))))
        { FadeDuration = 0.25f });
}
