/*
 * Drives AnimatorInstance without a scene, to check layering, blending, state changes and event
 * timing as plain numbers. Body supplies a two-layer controller, Run steps an instance through
 * fixed frames and counts the events raised, and AngleX turns an evaluated pose back into degrees.
 * Update moves time and raises events, while Evaluate writes the pose for the time reached, so
 * tests run first and evaluate afterwards.
 */
using System.Numerics;
using Quell.Engine.Animation;

namespace Quell.Engine.Tests.Animation;

public class AnimatorInstanceTests
{
    /// <summary>
    /// The position in this array is the index into the evaluated poses: 0 hips, 1 left leg, 2
    /// right arm. Reordering it breaks the indices used in the tests.
    /// </summary>
    private static readonly string[] Joints = { "Hips", "LegL", "ArmR" };

    // A small body: legs walk by "Speed" on the base layer, the right arm chops on an upper layer.
    private static AnimatorController Body()
    {
        var idle = new AnimationClip("Idle", 2).Rotate("ArmR", 'x', 0, 0, 2, 0);
        var walk = new AnimationClip("Walk", 0.8f).Rotate("LegL", 'x', 0, 30, 0.4f, -30, 0.8f, 30).Rotate("ArmR", 'x', 0, -20, 0.4f, 20, 0.8f, -20);
        var chop = new AnimationClip("Chop", 1).Rotate("ArmR", 'x', 0, 0, 0.5f, -120, 0.55f, 40, 1, 0).Event(0.55f, "OnChop");
        // Both Idle and Walk also turn ArmR, so the base layer competes for the arm. The mask
        // limits the upper layer to that joint, and its None state has no clip, which lets the
        // base layer's arm show through.
        return new AnimatorController("Body",
            new[] { AnimatorParameter.Float("Speed"), AnimatorParameter.Bool("Chopping"), AnimatorParameter.Float("ChopSpeed", 1) },
            new AnimatorLayer("Legs", new AnimatorState("Move", blendTree: new BlendTree1D("Speed", new BlendChild(0, idle), new BlendChild(2.5f, walk)))),
            new AnimatorLayer("Arms",
                new AnimatorState("Chop", chop) { Condition = "Chopping", SpeedParameter = "ChopSpeed" },
                new AnimatorState("None")) { Mask = new HashSet<string> { "ArmR" } });
    }

    /// <summary>
    /// Steps whole frames and rounds their number, so 0.1 s at 60 frames a second is 6 updates. It
    /// returns the events of this call alone, because the list is new each time, while the instance
    /// keeps its clip time between calls.
    /// </summary>
    private static int Run(AnimatorInstance a, float seconds, float frame = 1f / 60)
    {
        var fired = new List<int>();
        int frames = (int)Math.Round(seconds / frame);
        for (int i = 0; i < frames; i++) a.Update(frame, fired);
        return fired.Count;
    }

    /// <summary>
    /// A turn of θ about x has sin(θ/2) as its quaternion X, so -120° gives X ≈ -0.866 and comes
    /// back as -120. This holds for rotations purely about x, which is what these clips contain.
    /// </summary>
    private static float AngleX(JointPose p) => 2 * MathF.Asin(p.Rotation.X) * 180 / MathF.PI;

    [Theory]
    [InlineData(1f, 6)]
    [InlineData(2f, 12)]
    [InlineData(3f, 18)]
    public void The_speed_parameter_scales_the_work_clip_and_its_events(float multiplier, int expected)
    {
        var a = new AnimatorInstance(Body(), Joints);
        a.SetBool("Chopping", true);
        a.SetFloat("ChopSpeed", multiplier);
        Assert.Equal(expected, Run(a, 6));
    }

    [Fact]
    public void Walking_keeps_the_work_events_and_the_arm_pose_of_the_upper_layer()
    {
        var a = new AnimatorInstance(Body(), Joints);
        a.SetFloat("Speed", 4);
        a.SetBool("Chopping", true);
        Assert.Equal(5, Run(a, 5));

        // 5.25 s in: the chop clip is at 0.25 s, the walk at its 0.5 of phase (with the 1.6× faster playback).
        Run(a, 0.25f);
        var poses = new JointPose[3];
        a.Evaluate(poses);
        // Halfway to the -120° key the chop is near -60°, while the walk at half phase would put
        // the arm at +20°. The range therefore tells the two layers apart.
        Assert.InRange(AngleX(poses[2]), -100, -40);          // arm raised by the chop, not swinging with the walk
        Assert.True(MathF.Abs(AngleX(poses[1])) > 1, "legs keep walking");
        Assert.Equal(Quaternion.Identity, poses[0].Rotation); // hips untouched: rest pose
    }

    [Fact]
    public void A_work_state_that_ends_stops_raising_events_while_it_fades()
    {
        var a = new AnimatorInstance(Body(), Joints);
        a.SetBool("Chopping", true);
        Run(a, 0.5f);
        a.SetBool("Chopping", false);
        // The clip stopped just short of its mark at 0.55 s. Two more seconds would cross it if
        // the state being faded out still raised events.
        Assert.Equal(0, Run(a, 2));
        Assert.Equal("None", a.CurrentStateName(1));
        var poses = new JointPose[3];
        a.Evaluate(poses);
        Assert.Equal(0, AngleX(poses[2]), 3); // faded back to the idle arm
    }

    [Fact]
    public void Restarting_work_begins_the_clip_again_from_its_start()
    {
        var a = new AnimatorInstance(Body(), Joints);
        a.SetBool("Chopping", true);
        Run(a, 0.5f);                        // just short of the strike
        a.SetBool("Chopping", false);
        Run(a, 0.1f);
        a.SetBool("Chopping", true);
        // Had the clip resumed from about 0.5 s, the mark at 0.55 would fall inside this half
        // second. Starting from 0 it is reached only in the next 0.1 s.
        Assert.Equal(0, Run(a, 0.5f));       // a fresh wind-up, no strike yet
        Assert.Equal(1, Run(a, 0.1f));
    }

    [Fact]
    public void The_blend_tree_weighs_idle_and_walk_by_speed()
    {
        var a = new AnimatorInstance(Body(), Joints);
        var poses = new JointPose[3];
        a.SetFloat("Speed", 0);
        Run(a, 0.2f);
        a.Evaluate(poses);
        // At speed 0 the walk has no weight, and Idle has no track for the leg, so it stays at
        // rest.
        Assert.Equal(0, AngleX(poses[1]), 3);
        a.SetFloat("Speed", 1.25f); // half walk
        // The leg swings through zero, so a single sample could miss the swing; the largest angle
        // over 60 frames is compared instead. Speed 1.25 lies midway between 0 and 2.5, which
        // gives 0.5 · 30° = 15°.
        float max = 0;
        for (int i = 0; i < 60; i++)
        {
            Run(a, 1f / 60);
            a.Evaluate(poses);
            max = MathF.Max(max, MathF.Abs(AngleX(poses[1])));
        }
        Assert.InRange(max, 12, 18); // half of the walk's 30°
    }

    [Fact]
    public void Broken_data_fails_when_bound()
    {
        var clip = new AnimationClip("Wave", 1).Rotate("Tail", 'x', 0, 0, 1, 0);
        var ctrl = new AnimatorController("C", new[] { AnimatorParameter.Bool("On") }, new AnimatorLayer("L", new AnimatorState("S", clip)));
        // The controller itself accepts a clip for a joint named Tail, since it knows no joints.
        // The mismatch appears when an instance binds it to a joint list, and the message ends
        // with the missing name.
        var e = Assert.Throws<ArgumentException>(() => new AnimatorInstance(ctrl, Joints));
        Assert.EndsWith(": Tail", e.Message);

        // Parameter references are checked earlier, in the controller's constructor: a condition
        // must name a Bool, and a speed parameter must exist.
        Assert.Throws<ArgumentException>(() => new AnimatorController("C", new[] { AnimatorParameter.Float("On") },
            new AnimatorLayer("L", new AnimatorState("S", clip) { Condition = "On" })));
        Assert.Throws<ArgumentException>(() => new AnimatorController("C", Array.Empty<AnimatorParameter>(),
            new AnimatorLayer("L", new AnimatorState("S", clip) { SpeedParameter = "Missing" })));
        var a = new AnimatorInstance(Body(), Joints);
        // Chop is a state and not a parameter, so the name is unknown. Speed is known but is a
        // Float, which raises a different exception.
        Assert.Throws<KeyNotFoundException>(() => a.SetBool("Chop", true));
        Assert.Throws<ArgumentException>(() => a.SetBool("Speed", true));
    }
}
