/*
 * Drives the animation controllers directly through AnimatorInstance, with no scene or host, and
 * checks which events and poses come out. A test sets flags and floats, steps time with Update,
 * then reads the event ids gathered in a list or the joint poses filled in by Evaluate. Body and
 * Play serve the character tests; the sparrow test builds its own instance, because it looks at
 * state names and height instead of events.
 */
using Holtrow.Content;
using Quell.Engine.Animation;

namespace Holtrow.Tests.Models;

public class CharacterAnimationTests
{
    private static (AnimatorInstance Animator, AnimatorController Controller) Body()
    {
        // The controller is handed back with the animator because events are raised as ids, and
        // only the controller's EventNames turns them into names.
        var c = CharacterAnimations.CreateController();
        return (new AnimatorInstance(c, CharacterModel.Joints), c);
    }

    private static List<string> Play(AnimatorInstance a, AnimatorController c, float seconds, float frame = 1f / 60)
    {
        // Update appends to the list it is given, so one list holds the events of the whole run in
        // the order they were raised.
        var ids = new List<int>();
        int frames = (int)Math.Round(seconds / frame);
        for (int i = 0; i < frames; i++) a.Update(frame, ids);
        return ids.Select(id => c.EventNames[id]).ToList();
    }

    /// <summary>
    /// Each row follows the parameter order of the test below: flag, speed multiplier, hit event,
    /// clip length in seconds.
    /// </summary>
    public static TheoryData<string, string, string, float> WorkClips() => new()
    {
        { CharacterAnimations.AxeChopping, CharacterAnimations.ChoppingSpeedMultiplier, CharacterAnimations.OnAxeChopping, CharacterAnimations.ChopLength },
        { CharacterAnimations.PickaxeMining, CharacterAnimations.PickaxeMiningSpeedMultiplier, CharacterAnimations.OnPickaxeMining, CharacterAnimations.MineLength },
        { CharacterAnimations.Fishing, CharacterAnimations.FishingSpeedMultiplier, CharacterAnimations.OnFishing, CharacterAnimations.FishLength },
    };

    [Theory]
    [MemberData(nameof(WorkClips))]
    public void Each_work_hit_comes_once_per_pass_at_speeds_one_two_and_three(string flag, string multiplier, string hit, float length)
    {
        foreach (int speed in new[] { 1, 2, 3 })
        {
            var (a, c) = Body();
            a.SetBool(flag, true);
            a.SetFloat(multiplier, speed);
            // Dividing by the speed keeps the number of passes fixed while the time shrinks: at
            // speed 3, six passes take two clip lengths.
            int passes = 6;
            // A little past whole passes, so rounding cannot decide the count.
            var events = Play(a, c, passes * length / speed + 0.05f);
            Assert.Equal(passes, events.Count(e => e == hit));
            // A long frame (a hitch) still raises each stroke once.
            var (b, _) = Body();
            b.SetBool(flag, true);
            b.SetFloat(multiplier, speed);
            var ids = new List<int>();
            // One update covers 99% of a pass, so the stroke must be found inside a big step,
            // while the clip stops short of wrapping into a second pass.
            b.Update(length / speed * 0.99f, ids);
            Assert.Equal(1, ids.Count(id => c.EventNames[id] == hit));
        }
    }

    [Fact]
    public void A_fishing_round_throws_then_catches_with_their_sounds()
    {
        var (a, c) = Body();
        a.SetBool(CharacterAnimations.Fishing, true);
        var events = Play(a, c, CharacterAnimations.FishLength + 0.01f);
        // The whole list is compared, so an extra event, a missing one or a changed order fails.
        Assert.Equal(new[]
        {
            CharacterAnimations.OnFishingThrowingRod, CharacterAnimations.OnPlayFishingThrowingRod,
            CharacterAnimations.OnPlayFishingSound, CharacterAnimations.OnFishing,
        }, events);
    }

    [Fact]
    public void Gathering_grabs_once_per_pass_and_ignores_the_work_multipliers()
    {
        var (a, c) = Body();
        a.SetBool(CharacterAnimations.Gathering, true);
        a.SetFloat(CharacterAnimations.ChoppingSpeedMultiplier, 3);
        // If gathering obeyed the chopping multiplier of 3, the same time would hold twelve grabs
        // instead of four.
        var events = Play(a, c, 4 * CharacterAnimations.GatherLength + 0.05f);
        Assert.Equal(Enumerable.Repeat(CharacterAnimations.OnGathering, 4), events);
    }

    [Theory]
    [InlineData(2.5f)]
    [InlineData(6f)]
    [InlineData(13f)]
    public void Walking_or_running_keeps_the_chops_coming(float speed)
    {
        var (a, c) = Body();
        a.SetFloat(CharacterAnimations.Speed, speed);
        a.SetBool(CharacterAnimations.AxeChopping, true);
        // The count is not filtered by name, so any event raised by the walking or running motion
        // would also break it.
        Assert.Equal(5, Play(a, c, 5 * CharacterAnimations.ChopLength + 0.05f).Count);
        var poses = new JointPose[CharacterModel.Joints.Length];
        a.Evaluate(poses);
        // Evaluate fills the poses in the order of the joint array given to the AnimatorInstance,
        // so a joint's index there is its index in poses.
        int leg = Array.IndexOf(CharacterModel.Joints, CharacterModel.LegL);
        int arm = Array.IndexOf(CharacterModel.Joints, CharacterModel.ArmR);
        Assert.False(poses[leg].Rotation.IsIdentity, "the legs walk under the work");
        Assert.False(poses[arm].Rotation.IsIdentity, "the arms work over the walk");
    }

    [Fact]
    public void The_sparrow_sits_on_its_egg_and_hops_when_walking()
    {
        var c = SparrowAnimations.CreateController();
        var a = new AnimatorInstance(c, ResourceModels.SparrowJoints);
        var ids = new List<int>();
        a.SetBool(SparrowAnimations.Sitting, true);
        // Half a second leaves time for the change into the Sit state before its name and pose are
        // read.
        a.Update(0.5f, ids);
        Assert.Equal("Sit", a.CurrentStateName(0));
        var poses = new JointPose[ResourceModels.SparrowJoints.Length];
        a.Evaluate(poses);
        Assert.True(poses[0].Offset.Y < -0.05f, "a sitting sparrow settles down");
        a.SetBool(SparrowAnimations.Sitting, false);
        a.SetFloat(SparrowAnimations.Speed, 1.5f);
        float highest = 0;
        for (int i = 0; i < 30; i++)
        {
            a.Update(1f / 60, ids);
            a.Evaluate(poses);
            // A hop rises and falls, so the peak over the 30 frames (half a second) is kept; the
            // last frame alone could catch the bird on the ground.
            highest = MathF.Max(highest, poses[0].Offset.Y);
        }
        Assert.Equal("Move", a.CurrentStateName(0));
        Assert.True(highest > 0.05f, $"a walking sparrow hops: {highest}");
    }
}
