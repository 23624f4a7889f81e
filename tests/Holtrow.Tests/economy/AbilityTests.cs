/*
 * Tests the generic ability by itself, with simple formulas in place of the catalogue's, so that
 * each expected number can be worked out from the level. Level changes come by two routes: Upgrade
 * moves one step, stops at the cap and notifies subscribers, while InitLevel sets a level
 * silently. The later tests fix the rules for subscribers, including replacement and additions
 * made during a notification.
 */
namespace Holtrow.Tests.Economy;

public class AbilityTests
{
    // Value 10·L, shown as "v:<value>", priced 100 + L.
    private static Ability<int> Make(int maxLevel = 20) => new("测试", maxLevel, l => 10 * l, v => "v:" + v, l => 100 + l);

    [Fact]
    public void New_ability_is_at_level_0_with_value_and_price_of_level_0()
    {
        var a = Make();
        Assert.Equal(("测试", 20, 0, 0, 100, "v:0", "v:10"), (a.Name, a.MaxLevel, a.Level, a.Value, a.UpgradePrice, a.Format(), a.NextLevelFormat()));
    }

    [Fact]
    public void Upgrade_raises_one_level_recomputes_and_fires_once_with_the_new_value()
    {
        var a = Make();
        var heard = new List<int>();
        a.Upgraded += heard.Add;

        a.Upgrade();
        a.Upgrade();

        Assert.Equal((2, 20, 102), (a.Level, a.Value, a.UpgradePrice));
        Assert.Equal([10, 20], heard);
    }

    [Fact]
    public void At_the_maximum_the_price_is_0_upgrade_fails_and_the_next_text_still_looks_one_level_beyond()
    {
        var a = Make(maxLevel: 2);
        a.Upgrade();
        a.Upgrade();

        Assert.Equal(0, a.UpgradePrice);
        // The text is computed for level 3, 10 × 3 = 30, although the cap is 2.
        Assert.Equal("v:30", a.NextLevelFormat());
        var e = Assert.Throws<InvalidOperationException>(a.Upgrade);
        Assert.Equal("Upgrade Failed, Level >= maxLevel", e.Message);
        Assert.Equal((2, 20), (a.Level, a.Value));
    }

    [Fact]
    public void InitLevel_sets_without_upper_bound_never_fires_and_refuses_negatives()
    {
        var a = Make();
        int fired = 0;
        a.Upgraded += _ => fired++;

        // 25 lies above the cap of 20: the value still follows the formula, but the price is 0 and
        // Upgrade refuses.
        a.InitLevel(25);
        Assert.Equal((25, 250, 0), (a.Level, a.Value, a.UpgradePrice));
        Assert.Throws<InvalidOperationException>(a.Upgrade);

        a.InitLevel(3);
        Assert.Equal((3, 30, 103), (a.Level, a.Value, a.UpgradePrice));

        var e = Assert.Throws<ArgumentException>(() => a.InitLevel(-1));
        Assert.Equal("wrong level:-1 name:测试", e.Message);
        Assert.Equal(3, a.Level);
        Assert.Equal(0, fired);
    }

    [Fact]
    public void BindUpgradedEvent_leaves_only_the_last_callback_and_calls_it_at_once_when_asked()
    {
        var a = Make();
        var first = new List<int>();
        var second = new List<int>();
        a.Upgraded += _ => first.Add(-1);

        // Binding drops the earlier subscriber, so -1 never reaches the list, and calls the new
        // one at once with the value 0. InitLevel(4) stays silent, and the upgrade to level 5 then
        // reaches only the second list, with 50.
        a.BindUpgradedEvent(first.Add);
        a.InitLevel(4);
        a.BindUpgradedEvent(second.Add, initInvoke: false);
        a.Upgrade();

        Assert.Equal([0], first);
        Assert.Equal([50], second);
        Assert.Equal(1, a.UpgradedSubscriberCount);
    }

    [Fact]
    public void A_callback_added_during_a_notification_is_not_called_by_it()
    {
        var a = Make();
        var calls = new List<string>();
        a.Upgraded += _ =>
        {
            calls.Add("first");
            // Each run adds one more late callback. The second upgrade calls the one added during
            // the first, but not the one it adds itself.
            a.Upgraded += _ => calls.Add("late");
        };

        a.Upgrade();
        Assert.Equal(["first"], calls);
        a.Upgrade();
        Assert.Equal(["first", "first", "late"], calls);
    }
}
