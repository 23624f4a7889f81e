/*
 * Runs the player's model, controller and Animator in a headless scene, so that events and joint
 * movement pass through the engine as in play. Rig builds the scene and returns the host, the
 * animator, a listener and the root object. A test then sets animator parameters, steps the host
 * frame by frame, and reads the words the listener recorded or the transforms of named joints.
 */
using System.Numerics;
using Holtrow.Content;
using Quell.Engine;
using Quell.Engine.Animation;
using Quell.Engine.Rendering;

namespace Holtrow.Tests.Models;

/// <summary>The body's model, controller and animator together, as the scene builders will put them.</summary>
public class CharacterRigTests
{
    /// <summary>
    /// Nothing here calls these handlers; they are reached by name when a clip raises its event, so
    /// renaming one silences it. Each adds a different word, which lets tests compare order and
    /// count in one list.
    /// </summary>
    private sealed class BodyEvents : Component
    {
        public readonly List<string> Heard = new();
        public void OnAnimationEvent_AxeChopping() => Heard.Add("chop");
        public void OnAnimationEvent_Fishing_ThrowingRod() => Heard.Add("throw");
        public void OnAnimationEvent_PlayFishingThrowingRod() => Heard.Add("throw sound");
        public void OnAnimationEvent_Fishing() => Heard.Add("catch");
        public void OnAnimationEvent_PlayFishingSound() => Heard.Add("catch sound");
        public void OnAnimationEvent_PickaxeMining() => Heard.Add("mine");
        public void OnAnimationEvent_Gathering() => Heard.Add("gather");
    }

    private static (HeadlessHost Host, Animator Animator, BodyEvents Events, SceneObject Root, List<MeshData> Meshes) Rig()
    {
        Animator? animator = null;
        BodyEvents? events = null;
        SceneObject? root = null;
        var meshes = new List<MeshData>();
        // The callback fills the captured locals while the scene is being set up, which is why
        // they can be returned as non-null below.
        var host = HeadlessHost.ForScene(s =>
        {
            root = new SceneObject(s, "Player");
            ModelInstantiator.BuildInto(PrefabAssets.Models.Character(CharacterLook.Player), root, (_, m) => meshes.Add(m));
            events = root.AddComponent<BodyEvents>();
            animator = root.AddComponent<Animator>();
            animator.Controller = PrefabAssets.CharacterAnimator;
        });
        return (host, animator!, events!, root!, meshes);
    }

    [Fact]
    public void The_built_body_has_its_parts_and_hides_its_tools()
    {
        var (_, _, _, root, meshes) = Rig();
        // Hips, torso, head, two arms, a hand and two legs, plus three tools and the big backpack.
        Assert.Equal(8 + 4, meshes.Count);
        // Find still reaches the axe although it is inactive, so the test can tell a hidden tool
        // from a missing one.
        Assert.False(root.Transform.Find(CharacterJoints.ToolAxe)!.SceneObject.ActiveSelf);
        Assert.NotNull(root.Transform.Find(CharacterJoints.FishingPoleTop));
    }

    [Fact]
    public void Chopping_while_walking_strikes_once_a_second_and_moves_legs_and_arms()
    {
        var (host, animator, events, root, _) = Rig();
        var leg = root.Transform.Find(CharacterJoints.LegL)!;
        var arm = root.Transform.Find(CharacterJoints.ArmR)!;
        animator.SetFloat(CharacterAnimations.Speed, 4);
        animator.SetBool(CharacterAnimations.AxeChopping, true);
        var legTurns = new HashSet<Quaternion>();
        // Five seconds at 60 frames a second, plus one frame so that rounding cannot push the
        // fifth chop out of the run.
        for (int i = 0; i < 5 * 60 + 1; i++)
        {
            host.RunFrame();
            legTurns.Add(leg.LocalRotation);
        }
        Assert.Equal(Enumerable.Repeat("chop", 5), events.Heard);
        // The set keeps distinct rotations only, so a leg frozen in one pose would leave a single
        // entry however many frames ran.
        Assert.True(legTurns.Count > 30, "the legs keep walking");
        Assert.False(arm.LocalRotation.IsIdentity);
    }

    [Fact]
    public void Golden_tools_triple_the_strokes()
    {
        var (host, animator, events, _, _) = Rig();
        animator.SetBool(CharacterAnimations.PickaxeMining, true);
        animator.SetFloat(CharacterAnimations.PickaxeMiningSpeedMultiplier, 3);
        // Time for four passes at triple speed: a one-second clip would need 80 frames. The cast
        // drops any fraction, and the two extra frames make up for it. At normal speed the same
        // run would hold only one and a third passes.
        host.RunFrames((int)(CharacterAnimations.MineLength * 60 * 4 / 3) + 2);
        Assert.Equal(Enumerable.Repeat("mine", 4), events.Heard);
    }

    [Fact]
    public void The_rod_tip_is_up_and_out_in_front_when_the_line_is_thrown()
    {
        var (host, animator, events, root, _) = Rig();
        var tip = root.Transform.Find(CharacterJoints.FishingPoleTop)!;
        animator.SetBool(CharacterAnimations.Fishing, true);
        Vector3? atThrow = null;
        // The tip is sampled in the very frame the throw is heard, before the rod moves on. The
        // 60-frame limit turns a throw that never comes into a failed null check instead of an
        // endless loop.
        for (int i = 0; i < 60 && atThrow == null; i++)
        {
            host.RunFrame();
            if (events.Heard.Contains("throw")) atThrow = tip.Position;
        }
        Assert.NotNull(atThrow);
        Assert.True(atThrow!.Value.Z > 1f, $"the tip reaches out in front: {atThrow}");
        Assert.True(atThrow.Value.Y > 1.2f, $"and is held up: {atThrow}");
        // The loop stopped on the first throw, so finding both words here shows that the sound
        // comes in the same frame and the catch has not happened yet.
        Assert.Equal(new[] { "throw", "throw sound" }, events.Heard);
    }
}
