/*
 * Runs the menu scene headless and watches its demo character work a tree, a rock and a fishing
 * spot while a backpack fills. The constructor resets the static managers, builds a host with a
 * fixed seed and attaches Game to its context; each test then loads the scene itself. One test
 * lets the animations drive the work over time, one checks where the full backpack lies on the
 * screen, and one calls the animation events by hand to see the effect of single strokes.
 */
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
        // Static state outlives a test instance, so it is cleared before the new host and its
        // scene exist.
        TopUIManager.ResetForTests();
        Statwick.ResetForTests();
        var scenes = new SceneRegistry().Add(MenuSceneBuilder.SCENE_NAME, MenuSceneBuilder.Build);
        _host = new HeadlessHost(scenes, seed: 5);
        Game.Attach(_host.Context);
    }

    /// <summary>
    /// Inactive objects are searched too. A missing component fails here with its type name instead
    /// of as a null reference later in the test.
    /// </summary>
    private T Find<T>() where T : class =>
        _host.Scene.FindObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException("not in the menu: " + typeof(T).Name);

    [Fact]
    public void The_demo_character_works_tree_rock_and_fishing_spot_in_turn_for_half_a_minute_without_an_error()
    {
        // Opened before the scene loads, so errors logged while loading count as well as those
        // from the run.
        using var log = Log.CaptureThisThread();
        _host.Load(0);
        var body = Find<Character>();
        var events = new List<string>();
        // The handlers are attached after loading and before any time runs, so the first stroke is
        // already in the list.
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
        // Collapses repeats into turns. A throw counts as a catch, since the two alternate at the
        // fishing spot: chop, chop, mine, throw, catch, throw, catch, chop becomes chop, mine,
        // catch, chop.
        foreach (var e in events.Select(e => e == "throw" ? "catch" : e))
            if (turns.Count == 0 || turns[^1] != e) turns.Add(e);
        Assert.Equal(["chop", "mine", "catch", "chop"], turns.Take(4));
        Assert.True(events.TakeWhile(e => e == "chop").Count() >= 3);
        // Healed before each hit, the targets never wear out.
        Assert.True(sample.targetTree!.Alive && sample.targetRock!.Alive && sample.targetFishingArea!.Alive);
        // Healing comes before the hit, so however many strokes have fallen the tree stands
        // exactly one point below full.
        Assert.Equal(MenuSampleCharacter.TARGET_HP - 1, sample.targetTree.Health.Hp);
        Assert.True(sample.targetFishingArea.waterRipples.ActiveInHierarchy);
        var backpack = Find<CharacterBackpack>();
        Assert.Equal(MenuSampleCharacter.BACKPACK_CAPACITY, backpack.capacity);
        Assert.InRange(backpack.GameItemsQuantity, 10, MenuSampleCharacter.BACKPACK_CAPACITY);

        // It keeps collecting until its places are full, and no further.
        _host.RunSeconds(90);
        // After 120 seconds in all, 30 items are carried and none is on its way, so no further
        // item has been sent towards the full backpack.
        Assert.Equal((30L, 0), (backpack.GameItemsQuantity, backpack.OnTheWayGameItemQuantity));
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 800)]
    [InlineData(800, 600)]
    public void A_full_backpack_stays_on_the_screen_and_clear_of_the_title(int width, int height)
    {
        // The display gets its size before the scene loads; the overlay's own ScreenSize is set
        // separately below, and both must agree for the item and title positions to be comparable.
        Quell.Engine.Rendering.Display.Of(_host.Context).Resize(width, height);
        _host.Load(0);
        // What the window's host tells the overlay each frame.
        _host.Scene.GetOrAddSystem<Quell.Engine.UI.UiSystem>().ScreenSize = new System.Numerics.Vector2(width, height);
        var backpack = Find<CharacterBackpack>();
        // Waits until nothing is in flight, since an item still flying is not yet at its place.
        // The limit is a number of frames: 150 seconds at a frame time of 0.02 would be 7500.
        Assert.True(_host.RunUntil(() => backpack.GameItemsQuantity == MenuSampleCharacter.BACKPACK_CAPACITY && backpack.OnTheWayGameItemQuantity == 0,
            (int)(150 / _host.FrameDelta)));
        var camera = _host.Scene.FindObjectOfType<Quell.Engine.Rendering.Camera>()!;
        var title = _host.Scene.Find("Title")!;
        // What each of the title's texts covers: its line, from its left edge as far as the text reaches.
        var covered = title.GetComponentsInChildren<Quell.Engine.UI.Label>().Select(label =>
        {
            var rt = label.RectTransform;
            var r = rt.Rect;
            var a = rt.LocalPointToScreenPoint(new System.Numerics.Vector2(r.X, r.Y));
            // The right edge is the smaller of box width and text width: a text 150 wide in a box
            // of 400 covers only 150, and a text wider than its box counts as the box.
            var b = rt.LocalPointToScreenPoint(new System.Numerics.Vector2(r.X + MathF.Min(r.Width, label.PreferredSize.X), r.Y + r.Height));
            // Min and Max sort the two corners, so the comparison below holds whichever way the
            // screen's axes run.
            return (Name: label.Name, Min: System.Numerics.Vector2.Min(a, b), Max: System.Numerics.Vector2.Max(a, b));
        }).ToList();
        foreach (var item in backpack.backpack!.SceneObject.GetComponentsInChildren<GameItem>())
        {
            var p = camera.WorldToScreenPoint(item.Transform.Position);
            // Keeps a margin of 5 percent of the height at the low end of Y: at a height of 720 an
            // item must lie between 36 and 720.
            Assert.InRange(p.Y, height * 0.05f, height);
            // Tests the item's position as a point against each text's rectangle, edges included.
            foreach (var c in covered)
                Assert.False(p.X >= c.Min.X && p.X <= c.Max.X && p.Y >= c.Min.Y && p.Y <= c.Max.Y,
                    $"an item at {p.Position} lies over the title's {c.Name} {c.Min}–{c.Max}");
        }
    }

    [Fact]
    public void Every_stroke_heals_its_target_then_hits_it_once_and_the_line_shows_from_throw_to_catch()
    {
        _host.Load(0);
        _host.RunFrame();
        var body = Find<Character>();
        var sample = Find<MenuSampleCharacter>();
        var fishingArea = sample.targetFishingArea!;
        // Starts the rock at 3 points so that healing is visible: a stroke that only hit would
        // leave 2, whereas healing first leaves one below TARGET_HP.
        sample.targetRock!.Health.ResetHp(3);

        // The events are called directly, so each stroke happens exactly once and no animation has
        // to play.
        body.OnAnimationEvent_PickaxeMining();
        Assert.Equal(MenuSampleCharacter.TARGET_HP - 1, sample.targetRock.Health.Hp);
        body.OnAnimationEvent_Fishing_ThrowingRod();
        var line = body.SceneObject.GetComponent<FishingLine>();
        // The throw must have switched the line on; the catch below switches the same component
        // off again.
        Assert.True(line is { Enabled: true });
        body.OnAnimationEvent_Fishing();
        Assert.False(line!.Enabled);
        Assert.Equal(MenuSampleCharacter.TARGET_HP - 1, fishingArea.Health.Hp);
        // One mining stroke and one catch have happened by now, and together they leave two items
        // under the drop parent.
        Assert.Equal(2, Find<GameItemFactory>().droppingGameItemsParent!.ChildCount);
    }
}
