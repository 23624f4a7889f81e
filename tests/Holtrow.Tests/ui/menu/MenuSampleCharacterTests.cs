using Holtrow.Content;
using Quell.Common;
using Quell.Engine;

namespace Holtrow.Tests.Ui.Menu;

/// <summary>The menu scene with its demo stage, headless: the character at work behind the page.</summary>
public sealed class MenuSampleCharacterTests : SceneTest
{
    private readonly HeadlessHost _host;

    public MenuSampleCharacterTests()
    {
        TopUIManager.ResetForTests();
        Statwick.ResetForTests();
        var scenes = new SceneRegistry().Add(MenuSceneBuilder.SCENE_NAME, MenuSceneBuilder.Build);
        _host = new HeadlessHost(scenes, seed: 5);
        Game.Attach(_host.Context);
    }

    private T Find<T>() where T : class =>
        _host.Scene.FindObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException("not in the menu: " + typeof(T).Name);

    [Fact]
    public void The_demo_character_works_tree_rock_and_fishing_spot_in_turn_for_half_a_minute_without_an_error()
    {
        using var log = Log.CaptureThisThread();
        _host.Load(0);
        var body = Find<Character>();
        var events = new List<string>();
        body.AxeChopping += () => events.Add("chop");
        body.PickaxeMining += () => events.Add("mine");
        body.FishingThrowingRod += () => events.Add("throw");
        body.Fishing += () => events.Add("catch");
        var sample = Find<MenuSampleCharacter>();

        _host.RunSeconds(30);

        Assert.Empty(log.Errors);
        Assert.All(new[] { "chop", "mine", "throw", "catch" }, w => Assert.True(events.Count(e => e == w) >= 2, w + ": " + events.Count(e => e == w)));
        // In turn: a run of strokes at each target, then the next one, and round again.
        var turns = new List<string>();
        foreach (var e in events.Select(e => e == "throw" ? "catch" : e))
            if (turns.Count == 0 || turns[^1] != e) turns.Add(e);
        Assert.Equal(["chop", "mine", "catch", "chop"], turns.Take(4));
        Assert.True(events.TakeWhile(e => e == "chop").Count() >= 3);
        // Healed before each hit, the targets never wear out.
        Assert.True(sample.targetTree!.Alive && sample.targetRock!.Alive && sample.targetFishingArea!.Alive);
        Assert.Equal(MenuSampleCharacter.TARGET_HP - 1, sample.targetTree.Health.Hp);
        Assert.True(sample.targetFishingArea.waterRipples.ActiveInHierarchy);
        var backpack = Find<CharacterBackpack>();
        Assert.Equal(MenuSampleCharacter.BACKPACK_CAPACITY, backpack.capacity);
        Assert.InRange(backpack.GameItemsQuantity, 10, MenuSampleCharacter.BACKPACK_CAPACITY);

        // It keeps collecting until its places are full, and no further.
        _host.RunSeconds(90);
        Assert.Equal((30L, 0), (backpack.GameItemsQuantity, backpack.OnTheWayGameItemQuantity));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Every_stroke_heals_its_target_then_hits_it_once_and_the_line_shows_from_throw_to_catch()
    {
        _host.Load(0);
        _host.RunFrame();
        var body = Find<Character>();
        var sample = Find<MenuSampleCharacter>();
        var fishingArea = sample.targetFishingArea!;
        sample.targetRock!.Health.ResetHp(3);

        body.OnAnimationEvent_PickaxeMining();
        Assert.Equal(MenuSampleCharacter.TARGET_HP - 1, sample.targetRock.Health.Hp);
        body.OnAnimationEvent_Fishing_ThrowingRod();
        var line = body.SceneObject.GetComponent<FishingLine>();
        Assert.True(line is { Enabled: true });
        body.OnAnimationEvent_Fishing();
        Assert.False(line!.Enabled);
        Assert.Equal(MenuSampleCharacter.TARGET_HP - 1, fishingArea.Health.Hp);
        Assert.Equal(2, Find<GameItemFactory>().droppingGameItemsParent!.ChildCount);
    }
}
