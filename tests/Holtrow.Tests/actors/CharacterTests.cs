/*
 * Exercises the character body and the backpack it fills, on a small island built anew for each
 * test. The constructor makes the island, and the two properties reach through it for the body and
 * its animator. Tests either call the body directly and read back tools, animator values and
 * renderers, or advance the host's frames until an outcome appears. Where the player's own loop
 * would interfere, a test disables the player or stops its sequences before driving the body by
 * hand.
 */
using System.Numerics;
using Quell.Engine.Animation;
using Quell.Engine.Rendering;

namespace Holtrow.Tests.Actors;

public sealed class CharacterTests : SceneTest
{
    private readonly TestIsland _island;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no island, load or drop carries
    /// over from one test to another.
    /// </summary>
    public CharacterTests() => _island = TestIsland.Create();

    private Character Body => _island.Body;
    private Animator Animator => Body.characterAnimator;

    /// <summary>
    /// Spaces the drops evenly on a circle around the player, a little above its position. With
    /// count 3 and radius 1.2 the angles are 0, 120 and 240 degrees, the first drop lying 1.2 along
    /// X. A count of 0 gives an empty list, since the division sits inside the loop.
    /// </summary>
    private List<GameItem> DropAround(int count, float radius)
    {
        var drops = new List<GameItem>();
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count;
            var p = _island.Player.Transform.Position + new Vector3(MathF.Cos(a) * radius, 0.15f, MathF.Sin(a) * radius);
            drops.Add(_island.Factory.CreateDroppingGameItem(GameItemType.Log, p, Quaternion.Identity, Vector3.Zero));
        }
        return drops;
    }

    /// <summary>
    /// Loads stones without a flight. PreInc comes before AriveAddGameItem for each stone, and the
    /// pair must balance: the capacity test below still expects an on-the-way count of 0 after four
    /// such loads.
    /// </summary>
    private void Carry(int count)
    {
        for (int i = 0; i < count; i++)
        {
            _island.Backpack.PreInc();
            _island.Backpack.AriveAddGameItem(_island.Factory.CreateSimpleGameItem(GameItemType.Stone));
        }
    }

    [Fact]
    public void Tools_follow_the_work_flags_only_while_the_body_may_switch_them()
    {
        _island.Host.RunFrame();
        Assert.False(Body.toolAxe.ActiveSelf);
        Body.SetAxeChopping(true);
        Assert.True(Body.toolAxe.ActiveSelf);
        Assert.True(Animator.GetBool("AxeChopping"));

        // From here the animator flags still change but tool visibility is frozen: the axe stays
        // shown after chopping ends, and the pickaxe stays hidden although mining begins.
        Body.SetToolSwitchable(false);
        Body.SetAxeChopping(false);
        Assert.True(Body.toolAxe.ActiveSelf);
        Assert.False(Animator.GetBool("AxeChopping"));
        Body.SetPickaxeMining(true);
        Assert.False(Body.toolPickAxe.ActiveSelf);
        Assert.True(Animator.GetBool("PickaxeMining"));

        Body.SetSpeed(4.5f);
        Body.SetFishingSpeedMultiplier(3f);
        Assert.Equal((4.5f, 3f), (Animator.GetFloat("Speed"), Animator.GetFloat("FishingSpeedMultiplier")));
    }

    [Fact]
    public void The_fishing_line_runs_from_the_rod_tip_and_stopping_fishing_hides_it()
    {
        // With the player disabled, its frame update cannot alter the fishing state that the test
        // sets on the body.
        _island.Player.Enabled = false;
        // Hiding before a line has been shown must neither throw nor create the component.
        Body.HideFishingLine();
        Assert.Null(Body.GetComponent<FishingLine>());

        Body.SetFishing(true);
        Body.ShowFishingLine(new Vector3(1, 0, 5));
        // The second call has to reuse the existing line and renderer and only move the end point,
        // hence the single components and the end at (2, 0, 6).
        Body.ShowFishingLine(new Vector3(2, 0, 6));
        var line = Assert.Single(Body.GetComponents<FishingLine>());
        var renderer = Assert.Single(Body.GetComponents<LineRenderer>());
        Assert.Same(renderer, line.Line);
        Assert.Same(Body.fishingLineMaterial, renderer.Material);
        Assert.Equal(new Vector3(2, 0, 6), renderer.GetPosition(1));
        Assert.Equal((0.05f, 0.05f, false, false), (renderer.StartWidth, renderer.EndWidth, renderer.CastShadows, renderer.ReceiveShadows));
        Assert.Equal((new Color32(0, 0, 255), new Color32(255, 255, 255)), (renderer.StartColor, renderer.EndColor));

        // The start follows the tip as the body moves.
        _island.Player.Transform.Position += new Vector3(0, 0, 1);
        _island.Host.RunFrame();
        Assert.Equal(Body.toolFishingPoleTopPoint.Position, renderer.GetPosition(0));
        Assert.True(renderer.Enabled);

        Body.SetFishing(false);
        Assert.False(line.Enabled);
        Assert.False(renderer.Enabled);
    }

    [Fact]
    public void A_sweep_skips_drops_that_may_not_be_picked_up_yet_and_takes_them_later()
    {
        // The player's own sweeps start on its first frame; this test sweeps by hand.
        _island.Host.RunFrame();
        _island.Hands.StopAllSequences();
        var drops = DropAround(3, 1.2f);
        // At 60 frames a second the first sweep comes after about 0.17 s and the second after 50
        // frames, about 0.83 s. The pickup delay must end between the two.
        _island.Host.RunFrames(10);
        Body.DroppingCollect(_island.Backpack, 2f);
        Assert.Equal(0, _island.Backpack.OnTheWayGameItemQuantity);
        // The DroppingGameItem component marks an item as still lying there; being taken removes
        // it, even before the item reaches the backpack.
        Assert.All(drops, d => Assert.NotNull(d.GetComponent<DroppingGameItem>()));

        _island.Host.RunFrames(40);
        Body.DroppingCollect(_island.Backpack, 2f);
        Assert.Equal(3, _island.Backpack.OnTheWayGameItemQuantity);
        Assert.All(drops, d => Assert.Null(d.GetComponent<DroppingGameItem>()));
        _island.RunUntil(() => _island.Backpack.GameItemsQuantity == 3, 1, "the drops arrive");
        Assert.Equal(0, _island.Backpack.OnTheWayGameItemQuantity);
    }

    [Fact]
    public void A_full_backpack_stops_picking_up_and_items_in_flight_count_against_it()
    {
        // Four stones leave room for two more in a backpack that is full at 6, so 2 of the 10
        // drops are taken and 8 stay. If sweeps ignored items in flight, further drops would be
        // taken before the first two landed.
        Carry(4);
        var drops = DropAround(10, 1.5f);
        // The player's own sweeps run every 0.07 s.
        _island.RunUntil(() => _island.Backpack.GameItemsQuantity == 6, 2, "two drops arrive");
        Assert.Equal(8, drops.Count(d => d.GetComponent<DroppingGameItem>() != null));
        Assert.False(_island.Backpack.HasCapacity);
        // Another second gives roughly 14 more sweeps, enough to show that a full backpack leaves
        // the remaining drops alone.
        _island.Host.RunSeconds(1);
        Assert.Equal(8, drops.Count(d => d.GetComponent<DroppingGameItem>() != null));
        Assert.Equal((6L, 0), (_island.Backpack.GameItemsQuantity, _island.Backpack.OnTheWayGameItemQuantity));
    }

    [Fact]
    public void Animation_events_become_the_bodys_events_and_fishing_sounds()
    {
        var heard = new List<string>();
        Body.AxeChopping += () => heard.Add("chop");
        Body.PickaxeMining += () => heard.Add("mine");
        Body.FishingThrowingRod += () => heard.Add("throw");
        Body.Fishing += () => heard.Add("catch");
        Body.Gathering += () => heard.Add("gather");
        var sounds = new RecordingSounds();
        // Registered before fishing starts so that the sound of the throw is recorded too.
        _island.Host.Context.SetService<IWorkSounds>(sounds);
        _island.Player.Enabled = false;

        Body.SetFishing(true);
        // Waiting ends at the first catch, so both lists must hold exactly one round, in order,
        // with no chop, mine or gather event mixed in.
        _island.RunUntil(() => heard.Contains("catch"), 4, "a fishing round");
        Assert.Equal(["throw", "catch"], heard);
        Assert.Equal(["FishingThrowingRod True", "Fishing True"], sounds.Played);
    }

    [Fact]
    public void SetMaterial_recolours_the_bodys_mesh()
    {
        var material = new Material("Woodcutter");
        Body.SetMaterial(material);
        // Compares references: the mesh must hold this very material, not an equal copy.
        Assert.Same(material, Body.skinnedMeshRenderer!.Material);
    }
}
