/*
 * Runs an Animator inside a headless scene to check what shows only there: handler calls on
 * sibling components, poses written to transforms, and the effect of Enabled. Build makes a Worker
 * with a torso and one arm. The tests set parameters, run frames on the host, then read the
 * counters of Body and Sound or the arm's transform. A parameter has to be set before the frames
 * that should see it.
 */
using System.Numerics;
using Quell.Engine.Animation;

namespace Quell.Engine.Tests.Animation;

public class AnimatorComponentTests
{
    private sealed class Body : Component
    {
        public int Strikes;
        public List<Quaternion> ArmAtStrike = new();
        /// <summary>
        /// Private here but public in Sound: the clip's event finds handlers of either visibility
        /// by name, so renaming this method means renaming the event too.
        /// </summary>
        private void OnStrike()
        {
            Strikes++;
            ArmAtStrike.Add(SceneObject.Transform.Find("Torso/ArmR")!.LocalRotation);
        }
    }

    private sealed class Sound : Component
    {
        public int Played;
        public void OnStrike() => Played++;
    }

    private static readonly Quaternion ArmRest = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);

    /// <summary>
    /// While Work is false the condition of Chop is unmet and the layer falls to Rest, which has no
    /// clip. The event at 0.55 s sits where the arm has just swung from -150° to -60°, and Mult
    /// scales how fast the clip plays.
    /// </summary>
    private static AnimatorController Controller() => new("Worker",
        new[] { AnimatorParameter.Bool("Work"), AnimatorParameter.Float("Mult", 1) },
        new AnimatorLayer("Work",
            new AnimatorState("Chop", new AnimationClip("Chop", 1)
                .Rotate("ArmR", 'x', 0, 0, 0.5f, -150, 0.55f, -60, 1, 0)
                .Move("ArmR", 'y', 0, 0, 0.5f, 0.1f, 1, 0)
                .Event(0.55f, "OnStrike")) { Condition = "Work", SpeedParameter = "Mult" },
            new AnimatorState("Rest")));

    private static (HeadlessHost Host, Animator Animator, Body Body, Sound Sound, Transform Arm) Build(string armName = "ArmR")
    {
        // The builder callback fills these before ForScene returns, which is what justifies the
        // null-forgiving marks below. The controller is assigned in there as well, so it is in
        // place before any Awake runs.
        Animator? animator = null;
        Body? body = null;
        Sound? sound = null;
        Transform? arm = null;
        var host = HeadlessHost.ForScene(s =>
        {
            var root = new SceneObject(s, "Worker");
            var torso = new SceneObject("Torso", root.Transform);
            arm = new SceneObject(armName, torso.Transform).Transform;
            arm.LocalPosition = new Vector3(0.3f, 1, 0);
            arm.LocalRotation = ArmRest;
            body = root.AddComponent<Body>();
            sound = root.AddComponent<Sound>();
            animator = root.AddComponent<Animator>();
            animator.Controller = Controller();
        });
        return (host, animator!, body!, sound!, arm!);
    }

    [Theory]
    [InlineData(1f, 6)]
    [InlineData(2f, 12)]
    [InlineData(3f, 18)]
    public void Events_call_the_bodys_handlers_once_per_pass(float multiplier, int expected)
    {
        var (host, animator, body, sound, _) = Build();
        animator.SetBool("Work", true);
        animator.SetFloat("Mult", multiplier);
        // Six seconds at 60 frames a second, plus one spare frame. At multiplier 3 that is about
        // 18.05 s of clip time: past the mark at 17.55 and well short of 18.55, so the spare frame
        // cannot change the count.
        host.RunFrames(6 * 60 + 1);
        Assert.Equal(expected, body.Strikes);
        Assert.Equal(expected, sound.Played); // every component with the handler hears it
    }

    [Fact]
    public void A_long_frame_still_strikes_once_and_handlers_see_the_strike_pose()
    {
        var (host, animator, body, _, _) = Build();
        animator.SetBool("Work", true);
        host.Time.MaximumDeltaTime = 1; // a real stall, not clamped away
        host.FrameDelta = 0.9f;
        host.RunFrame();
        Assert.Equal(1, body.Strikes);
        // The arm was posed for this frame before the handler ran: turned from rest, not at rest.
        Assert.NotEqual(ArmRest, body.ArmAtStrike[0]);
    }

    [Fact]
    public void Poses_sit_on_top_of_the_rest_pose_and_return_to_it()
    {
        var (host, animator, _, _, arm) = Build();
        animator.SetBool("Work", true);
        host.FrameDelta = 0.25f;
        host.RunFrame(); // 0.25 s into the clip: arm rising, lifted 0.05
        Assert.Equal(0.3f, arm.LocalPosition.X, 4);
        Assert.InRange(arm.LocalPosition.Y, 1.02f, 1.08f);
        var turn = Quaternion.Concatenate(Quaternion.Inverse(ArmRest), arm.LocalRotation); // rest⁻¹ · local
        Assert.True(MathF.Abs(turn.X) > 0.2f, $"arm turned about its own x: {turn}");

        animator.SetBool("Work", false);
        // Four frames of 0.25 s give the fade a whole second to finish.
        host.RunFrames(4); // the fade back to the empty state
        Assert.Equal(new Vector3(0.3f, 1, 0), arm.LocalPosition);
        Assert.True(Quaternion.Dot(ArmRest, arm.LocalRotation) > 0.9999f);
    }

    [Fact]
    public void A_disabled_animator_stands_still()
    {
        var (host, animator, body, _, arm) = Build();
        animator.SetBool("Work", true);
        host.RunFrames(10);
        animator.Enabled = false;
        // Ten frames reach about 0.17 s, short of the mark at 0.55. The 120 disabled frames would
        // cross it twice if clip time still ran.
        var frozen = arm.LocalRotation;
        host.RunFrames(120);
        Assert.Equal(frozen, arm.LocalRotation);
        Assert.Equal(0, body.Strikes);
        animator.Enabled = true;
        host.RunFrames(60);
        Assert.Equal(1, body.Strikes);
    }

    [Fact]
    public void A_body_without_its_joints_switches_its_animator_off()
    {
        // The clip drives ArmR, and this body has a Wing in its place. The failed lookup shows as
        // a disabled animator, not as an exception out of RunFrames.
        var (host, animator, body, _, _) = Build(armName: "Wing");
        animator.SetBool("Work", true);
        host.RunFrames(120);
        Assert.False(animator.Enabled);
        Assert.Equal(0, body.Strikes);
    }
}
