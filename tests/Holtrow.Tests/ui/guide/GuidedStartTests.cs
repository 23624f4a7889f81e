/*
 * Plays the guided start on a loaded island and checks the order of its steps, its marker, its
 * line of text and the stored done flag. Save prepares a world through the game service and then
 * resets that service, so it has to run before RealIsland.Load. FollowMarker steers the player
 * only by the target the guide itself gives, so a walk succeeds only if the marker leads to the
 * place where the step's event happens. The first test walks the whole way, while the other two
 * raise events directly or call Restart to reach cases a fresh first world does not have.
 */
using System.Numerics;
using Quell.Engine;

namespace Holtrow.Tests.Ui.Guide;

/// <summary>The guided start on the real island: each step on its own event, once, and remembered.</summary>
public sealed class GuidedStartTests : SceneTest
{
    private static GuidedStart Guide(RealIsland island) => island.All<GuidedStart>().Single();

    /// <summary>
    /// Writes a prepared world and leaves no live service behind: the closing reset makes the
    /// island start from a new instance. The defaults give a first world with no opened tile and no
    /// worker added.
    /// </summary>
    private static void Save(long coins, int worldNum = 1, string[]? openTiles = null, int woodcutters = 0)
    {
        var service = GameServcie.Instance;
        service.Init(GameFolders.RunningFolders);
        // Another world's number is stored first and the service started again, so that the coins,
        // tiles and workers below are written by a service initialised with that number.
        if (worldNum != 1)
        {
            service.UserGlobalDataService.Get().worldNum = worldNum;
            service.UserGlobalDataService.Store();
            GameServcie.ResetForTests();
            service = GameServcie.Instance;
            service.Init(GameFolders.RunningFolders);
        }
        service.UserWorldDataService.Get().userInventoryData!.coinQuantity = coins;
        foreach (var uuid in openTiles ?? []) service.UserWorldDataService.EnsureLandData(uuid).expanded = true;
        service.UserWorldDataService.Store();
        // One call per worker, so woodcutters: 1 raises the ability once and 0 leaves it alone.
        for (int i = 0; i < woodcutters; i++) service.RewardUpgradeAbility(service.WoodcutterCount);
        service.Save();
        GameServcie.ResetForTests();
    }

    /// <summary>Walks to the guide's marker until <paramref name="until"/> holds.</summary>
    private static void FollowMarker(RealIsland island, Func<bool> until, float seconds, string what)
    {
        var guide = Guide(island);
        // The condition is asked before the marker is required, so a walk whose last event also
        // takes the marker away still ends well. The stick is let go at that moment, or the player
        // would walk on into the next step.
        island.RunUntil(() =>
        {
            if (until())
            {
                island.Input.SetStick(Vector2.Zero);
                return true;
            }
            Assert.True(guide.Target.HasValue, "the marker is shown while " + what);
            var d = guide.Target!.Value - island.Player.Transform.Position;
            // Only the way along the ground counts. A target at (3, 2, 4) from the player gives a
            // length of 5 and the stick (0.6, 0.8), world Z becoming the stick's Y. Within 0.3 the
            // stick rests, which also keeps a zero vector out of Normalize, where it would give
            // NaN.
            d.Y = 0;
            island.Input.SetStick(d.Length() < 0.3f ? Vector2.Zero : Vector2.Normalize(new Vector2(d.X, d.Z)));
            return false;
        }, seconds, what);
        island.Input.SetStick(Vector2.Zero);
    }

    [Fact]
    public void A_fresh_first_world_is_guided_step_by_step_on_the_real_events_to_the_first_worker()
    {
        Save(coins: 0);
        var island = RealIsland.Load();
        var guide = Guide(island);
        var steps = new List<GuideStep>();
        // Subscribed before the first frame, because the list compared at the end has to begin
        // with ChopTree.
        guide.StepChanged += steps.Add;
        island.Host.RunFrame();

        Assert.Equal(GuideStep.ChopTree, guide.Step);
        Assert.True(guide.linePanel.ActiveSelf);
        Assert.Equal(TextTable.Chinese[TextKey.GuideStepChopTree], guide.lineText.Text);
        Assert.True(guide.marker.IsShown);
        // Trees that are not active in the scene are left out: one of them could be nearer than
        // the tree the marker points at.
        var nearestTree = island.All<TreeController>().Where(t => t.SceneObject.ActiveInHierarchy)
            .MinBy(t => Vector3.Distance(t.Transform.Position, island.Player.Transform.Position))!;
        Assert.Equal(nearestTree.Transform.Position, guide.Target);

        // Waiting is no step: nothing moves on by itself.
        island.Host.RunSeconds(3f);
        Assert.Equal(GuideStep.ChopTree, guide.Step);
        // An event of a later step does not skip ahead.
        guide.upgradeDialog.Open();
        island.Host.RunSeconds(0.6f);
        guide.upgradeDialog.SceneObject.SetActive(false);
        Assert.Equal(GuideStep.ChopTree, guide.Step);

        // The walk ends when the step changes, not on arrival, so the chopping itself has to
        // happen within the 15 seconds.
        FollowMarker(island, () => guide.Step != GuideStep.ChopTree, 15, "going to the tree");
        Assert.Equal(GuideStep.SellLogs, guide.Step);
        Assert.Equal(guide.logMarket.Transform.Position, guide.Target);
        // Chopping on while the logs come: the first step is not taken again.
        island.RunUntil(() => island.Backpack.GameItemsQuantity >= 3, 20, "logs in the backpack");
        FollowMarker(island, () => guide.Step != GuideStep.SellLogs, 20, "taking the logs to the market");
        Assert.Equal(GuideStep.OpenTile, guide.Step);
        // The world was saved with no coins, so these can only have come from the sale.
        Assert.True(island.Service.CoinQuantity > 0);

        // Enough coins for the rest of the way (a test need not earn them).
        island.Service.AddGameItemQuantity(GameItemType.Coin, 1000);
        FollowMarker(island, () => guide.Step != GuideStep.OpenTile, 25, "to the cheapest tile's offer");
        Assert.Equal(GuideStep.Upgrade, guide.Step);
        Assert.Equal(guide.upgradeZone.Transform.Position, guide.Target);

        FollowMarker(island, () => guide.Step != GuideStep.Upgrade, 25, "to the upgrade pad");
        Assert.Equal(GuideStep.Hire, guide.Step);
        Assert.True(guide.upgradeDialog.SceneObject.ActiveSelf);
        guide.upgradeDialog.SceneObject.SetActive(false);

        // The hire pad stands on a locked tile: the marker leads to that tile's offer first.
        Assert.False(guide.hireZone.SceneObject.ActiveInHierarchy);
        // The step stays Hire for both legs of the way, and only the text and the target change.
        // The text is read after a frame has run, here and again once the tile is open.
        island.Host.RunFrame();
        Assert.Equal(TextTable.Chinese[TextKey.GuideStepOpenHireLand], guide.lineText.Text);
        FollowMarker(island, () => guide.hireZone.SceneObject.ActiveInHierarchy, 25, "to the hire pad's tile");
        Assert.Equal(GuideStep.Hire, guide.Step);
        island.Host.RunFrame();
        Assert.Equal(TextTable.Chinese[TextKey.GuideStepHire], guide.lineText.Text);
        Assert.Equal(guide.hireZone.Transform.Position, guide.Target);
        var hireDialog = island.All<WoodcutterDialog>().Single();
        FollowMarker(island, () => hireDialog.SceneObject.ActiveSelf, 15, "to the hire pad");
        // Opening the hire dialog does not end this step, unlike the upgrade dialog before it. It
        // takes the raised woodcutter count below.
        Assert.Equal(GuideStep.Hire, guide.Step);

        Assert.True(island.Service.TryUpgradeAbility(island.Service.WoodcutterCount));
        // No frame runs between the hire and this check, so the guide has to answer within the
        // upgrade call itself.
        Assert.Equal(GuideStep.Done, guide.Step);
        Assert.Equal(TextTable.Chinese[TextKey.GuideStepDone], guide.lineText.Text);
        Assert.False(guide.marker.IsShown);
        Assert.True(HoltrowGlobalService.Instance.GuideDone);
        Assert.Equal([GuideStep.ChopTree, GuideStep.SellLogs, GuideStep.OpenTile, GuideStep.Upgrade, GuideStep.Hire, GuideStep.Done], steps);

        // A second worker, another tile, another sale: nothing is taken twice.
        island.Service.AddGameItemQuantity(GameItemType.Coin, 1000);
        Assert.True(island.Service.TryUpgradeAbility(island.Service.WoodcutterCount));
        // The closing line stays for DONE_LINE_SECONDS, and the extra 0.2 seconds carry the check
        // past its end.
        island.Host.RunSeconds(GuidedStart.DONE_LINE_SECONDS + 0.2f);
        Assert.False(guide.linePanel.ActiveSelf);
        Assert.Equal(6, steps.Count);
    }

    [Fact]
    public void Once_done_it_is_not_shown_again_until_the_settings_ask_and_then_passes_over_what_the_world_has()
    {
        // The open tile and the one worker meet the OpenTile and Hire steps in advance, which the
        // second half of the test relies on.
        Save(coins: 500, openTiles: ["world1-land-D2"], woodcutters: 1);
        HoltrowGlobalService.Instance.Init(GameFolders.RunningFolders);
        // Set before the island loads, since the guide must already be Done and hidden after its
        // first frame.
        HoltrowGlobalService.Instance.SetGuideDone(true);
        var island = RealIsland.Load();
        island.Host.RunFrame();
        var guide = Guide(island);
        Assert.Equal(GuideStep.Done, guide.Step);
        Assert.False(guide.linePanel.ActiveSelf);
        Assert.False(guide.marker.IsShown);
        island.Host.RunSeconds(1f);
        Assert.False(guide.linePanel.ActiveSelf);

        // "Show again" in the settings dialog.
        var settings = island.All<SettingDialog>().Single();
        settings.Open();
        island.Host.RunSeconds(0.6f);
        settings.guideButton!.OnClick.Invoke();
        Assert.False(HoltrowGlobalService.Instance.GuideDone);
        // A restart begins at ChopTree whatever the world already holds. Steps are passed over
        // only when the guide moves on from the one before.
        Assert.Equal(GuideStep.ChopTree, guide.Step);
        Assert.True(guide.linePanel.ActiveSelf);

        var steps = new List<GuideStep>();
        guide.StepChanged += steps.Add;
        // The axe's animation event is raised by hand, so no walking is needed. The list was
        // subscribed after the restart and therefore starts with SellLogs.
        guide.player.GetComponent<Character>()!.OnAnimationEvent_AxeChopping();
        Assert.Equal(GuideStep.SellLogs, guide.Step);
        guide.logMarket.StockQuantityArriveChange();
        // A tile is open already: on to the upgrade pad; a worker is hired already: done after it.
        Assert.Equal(GuideStep.Upgrade, guide.Step);
        guide.upgradeDialog.Open();
        Assert.Equal(GuideStep.Done, guide.Step);
        // Steps passed over raise no StepChanged: OpenTile and Hire are missing from the list.
        Assert.Equal([GuideStep.SellLogs, GuideStep.Upgrade, GuideStep.Done], steps);
        Assert.True(HoltrowGlobalService.Instance.GuideDone);
    }

    [Fact]
    public void A_later_world_has_no_guide()
    {
        Save(coins: 0, worldNum: 2);
        var island = RealIsland.Load();
        island.Host.RunFrame();
        var guide = Guide(island);
        Assert.Equal(2, island.Service.GetWorldNum());
        Assert.False(guide.IsActive);
        Assert.False(guide.linePanel.ActiveSelf);
        // The done flag is not set, so it is the world's number that keeps the guide away here,
        // and not a guide finished earlier.
        Assert.False(HoltrowGlobalService.Instance.GuideDone);

        // Asked for in the settings, it shows there too.
        guide.Restart();
        Assert.Equal(GuideStep.ChopTree, guide.Step);
        Assert.True(guide.linePanel.ActiveSelf);
    }
}
