using Quell.Engine.Animation;

namespace Holtrow.Content;

/// <summary>
/// The body's animation: legs walk by "Speed" on the base layer while the work layer swings the arms and torso,
/// so a character can chop while it walks. The work clips raise the body's seven event handlers at their strike
/// frames. Angles are degrees about the joint's own x axis, where a negative turn lifts an arm forward and up.
///
/// Pace at multiplier 1: a chop every 1.0 s (strike at 0.55 s), a pickaxe stroke every 1.1 s (0.6 s), a fishing
/// round every 2.4 s (throw at 0.6 s, catch at 2.1 s), a grab every 0.9 s (0.5 s). Locomotion blends idle
/// (2.4 s), walk (0.8 s a stride pair, at "Speed" 2.5) and run (0.55 s, at 6; faster above).
/// </summary>
public static class CharacterAnimations
{
    public const string Speed = "Speed", AxeChopping = "AxeChopping", PickaxeMining = "PickaxeMining", Fishing = "Fishing", Gathering = "Gathering";
    public const string ChoppingSpeedMultiplier = "ChoppingSpeedMultiplier", PickaxeMiningSpeedMultiplier = "PickaxeMiningSpeedMultiplier", FishingSpeedMultiplier = "FishingSpeedMultiplier";

    public const string OnAxeChopping = "OnAnimationEvent_AxeChopping";
    public const string OnPickaxeMining = "OnAnimationEvent_PickaxeMining";
    public const string OnFishingThrowingRod = "OnAnimationEvent_Fishing_ThrowingRod";
    public const string OnPlayFishingThrowingRod = "OnAnimationEvent_PlayFishingThrowingRod";
    public const string OnFishing = "OnAnimationEvent_Fishing";
    public const string OnPlayFishingSound = "OnAnimationEvent_PlayFishingSound";
    public const string OnGathering = "OnAnimationEvent_Gathering";

    public const float ChopLength = 1.0f, ChopStrike = 0.55f;
    public const float MineLength = 1.1f, MineStrike = 0.6f;
    public const float FishLength = 2.4f, FishThrow = 0.6f, FishCatch = 2.1f;
    public const float GatherLength = 0.9f, GatherGrab = 0.5f;
    public const float WalkSpeed = 2.5f, RunSpeed = 6f;

    private const string Hips = CharacterModel.Hips, Torso = CharacterModel.Torso, Head = CharacterModel.Head;
    private const string ArmL = CharacterModel.ArmL, ArmR = CharacterModel.ArmR, HandR = CharacterModel.HandR;
    private const string LegL = CharacterModel.LegL, LegR = CharacterModel.LegR;

    public static AnimationClip Idle() => new AnimationClip("Idle", 2.4f)
        .Rotate(Torso, 'x', 0, 0, 1.2f, 2.5f, 2.4f, 0)
        .Rotate(Head, 'y', 0, 0, 0.6f, 7, 1.8f, -7, 2.4f, 0)
        .Rotate(ArmL, 'z', 0, 4, 1.2f, 7, 2.4f, 4)
        .Rotate(ArmR, 'z', 0, -4, 1.2f, -7, 2.4f, -4)
        .Rotate(ArmL, 'x', 0, 0, 1.2f, -3, 2.4f, 0)
        .Rotate(ArmR, 'x', 0, 0, 1.2f, -3, 2.4f, 0)
        .Move(Hips, 'y', 0, 0, 1.2f, -0.015f, 2.4f, 0);

    public static AnimationClip Walk() => Stride("Walk", 0.8f, 30, 28, 0.045f, 5);
    public static AnimationClip Run() => Stride("Run", 0.55f, 52, 55, 0.08f, 14);

    private static AnimationClip Stride(string name, float length, float legSwing, float armSwing, float bob, float lean)
    {
        float h = length / 2, q = length / 4;
        return new AnimationClip(name, length)
            .Rotate(LegL, 'x', 0, -legSwing, h, legSwing, length, -legSwing)
            .Rotate(LegR, 'x', 0, legSwing, h, -legSwing, length, legSwing)
            .Rotate(ArmL, 'x', 0, armSwing, h, -armSwing, length, armSwing)
            .Rotate(ArmR, 'x', 0, -armSwing, h, armSwing, length, -armSwing)
            .Rotate(ArmL, 'z', 0, 6, length, 6)
            .Rotate(ArmR, 'z', 0, -6, length, -6)
            // Up at mid-stride, down as each foot lands: two bobs per cycle.
            .Move(Hips, 'y', 0, 0, q, bob, h, 0, h + q, bob, length, 0)
            .Rotate(Hips, 'y', 0, -5, h, 5, length, -5)
            .Rotate(Torso, 'y', 0, 6, h, -6, length, 6)
            .Rotate(Torso, 'x', 0, lean, length, lean)
            .Rotate(Head, 'x', 0, -lean * 0.6f, length, -lean * 0.6f);
    }

    public static AnimationClip Chop() => new AnimationClip("Chop", ChopLength)
        .Rotate(ArmR, 'x', 0, -35, 0.3f, -160, 0.45f, -168, ChopStrike, -62, 0.7f, -70, ChopLength, -35)
        .Rotate(ArmL, 'x', 0, -30, 0.3f, -150, 0.45f, -158, ChopStrike, -58, 0.7f, -64, ChopLength, -30)
        .Rotate(ArmL, 'z', 0, -12, ChopLength, -12)
        .Rotate(ArmR, 'z', 0, 10, ChopLength, 10)
        .Rotate(Torso, 'x', 0, 0, 0.45f, -8, ChopStrike, 16, 0.75f, 8, ChopLength, 0)
        .Rotate(Torso, 'y', 0, 0, 0.45f, 14, ChopStrike, -6, ChopLength, 0)
        .Event(ChopStrike, OnAxeChopping);

    public static AnimationClip Mine() => new AnimationClip("Mine", MineLength)
        .Rotate(ArmR, 'x', 0, -40, 0.35f, -170, 0.5f, -172, MineStrike, -38, 0.78f, -48, MineLength, -40)
        .Rotate(ArmL, 'x', 0, -36, 0.35f, -160, 0.5f, -162, MineStrike, -34, 0.78f, -44, MineLength, -36)
        .Rotate(ArmL, 'z', 0, -12, MineLength, -12)
        .Rotate(ArmR, 'z', 0, 10, MineLength, 10)
        .Rotate(Torso, 'x', 0, 4, 0.5f, -10, MineStrike, 26, 0.8f, 16, MineLength, 4)
        .Rotate(Head, 'x', 0, 0, MineStrike, 10, MineLength, 0)
        .Event(MineStrike, OnPickaxeMining);

    public static AnimationClip Fish() => new AnimationClip("Fish", FishLength)
        .Rotate(ArmR, 'x', 0, -58, 0.35f, -150, 0.5f, -156, FishThrow, -52, 0.9f, -64, 1.25f, -58, 1.6f, -64, 1.95f, -60, FishCatch, -125, 2.25f, -90, FishLength, -58)
        .Rotate(ArmL, 'x', 0, -30, FishThrow, -40, FishCatch, -45, FishLength, -30)
        .Rotate(Torso, 'x', 0, 2, 0.45f, -8, FishThrow, 10, 0.9f, 4, 1.95f, 4, FishCatch, -9, FishLength, 2)
        .Rotate(Head, 'x', 0, 6, FishCatch, 0, FishLength, 6)
        .Event(FishThrow, OnFishingThrowingRod)
        .Event(FishThrow, OnPlayFishingThrowingRod)
        .Event(FishCatch, OnPlayFishingSound)
        .Event(FishCatch, OnFishing);

    public static AnimationClip Gather() => new AnimationClip("Gather", GatherLength)
        .Rotate(Torso, 'x', 0, 4, 0.4f, 34, GatherGrab, 38, 0.7f, 20, GatherLength, 4)
        .Rotate(Head, 'x', 0, 0, GatherGrab, -18, GatherLength, 0)
        .Rotate(ArmL, 'x', 0, -15, 0.4f, -70, GatherGrab, -78, 0.68f, -45, GatherLength, -15)
        .Rotate(ArmR, 'x', 0, -15, 0.4f, -70, GatherGrab, -78, 0.68f, -45, GatherLength, -15)
        .Rotate(ArmL, 'z', 0, 4, GatherGrab, -10, GatherLength, 4)
        .Rotate(ArmR, 'z', 0, -4, GatherGrab, 10, GatherLength, -4)
        .Event(GatherGrab, OnGathering);

    /// <summary>Joints the work layer takes over from the legs' layer.</summary>
    public static readonly IReadOnlySet<string> WorkMask = new HashSet<string> { Torso, Head, ArmL, ArmR, HandR };

    /// <summary>The body's controller, shared by the player, every worker and the menu character.</summary>
    public static AnimatorController CreateController() => new("Character",
        new[]
        {
            AnimatorParameter.Float(Speed),
            AnimatorParameter.Bool(AxeChopping),
            AnimatorParameter.Bool(PickaxeMining),
            AnimatorParameter.Bool(Fishing),
            AnimatorParameter.Bool(Gathering),
            AnimatorParameter.Float(ChoppingSpeedMultiplier, 1),
            AnimatorParameter.Float(PickaxeMiningSpeedMultiplier, 1),
            AnimatorParameter.Float(FishingSpeedMultiplier, 1),
        },
        new AnimatorLayer("Legs",
            new AnimatorState("Locomotion", blendTree: new BlendTree1D(Speed,
                new BlendChild(0, Idle()), new BlendChild(WalkSpeed, Walk()), new BlendChild(RunSpeed, Run()))))
        { FadeDuration = 0.2f },
        new AnimatorLayer("Work",
            new AnimatorState("Chop", Chop()) { Condition = AxeChopping, SpeedParameter = ChoppingSpeedMultiplier },
            new AnimatorState("Mine", Mine()) { Condition = PickaxeMining, SpeedParameter = PickaxeMiningSpeedMultiplier },
            new AnimatorState("Fish", Fish()) { Condition = Fishing, SpeedParameter = FishingSpeedMultiplier },
            new AnimatorState("Gather", Gather()) { Condition = Gathering },
            new AnimatorState("None"))
        { Mask = WorkMask, FadeDuration = 0.15f });
}
