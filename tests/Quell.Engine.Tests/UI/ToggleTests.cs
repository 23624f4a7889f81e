/*
 * Tests Toggle alone and inside a ToggleGroup, where at most one member may be on. Make builds one
 * toggle whose listener writes "name=value" to _events, and Three builds a group of three, so a
 * test can check both the final states and the order of notifications. Toggles are switched by
 * simulated clicks or through IsOn.
 */
using System.Numerics;
using Quell.Engine.UI;

namespace Quell.Engine.Tests.UI;

public class ToggleTests
{
    private readonly UiFixture _f = new();
    private readonly List<string> _events = new();

    private Toggle Make(string name, float y, ToggleGroup? group)
    {
        var toggle = _f.Panel(name, new Vector2(0, y), new Vector2(200, 60)).SceneObject.AddComponent<Toggle>();
        toggle.Graphic = _f.Panel(name + "Check", Vector2.Zero, new Vector2(40, 40), toggle.Transform);
        toggle.Group = group;
        toggle.OnValueChanged.AddListener(on => _events.Add($"{name}={on}"));
        return toggle;
    }

    /// <summary>
    /// The toggles are 60 tall and 100 apart, so they do not overlap and a click at y 100, 0 or
    /// -100 picks quality, balance or speed.
    /// </summary>
    private (ToggleGroup Group, Toggle Quality, Toggle Balance, Toggle Speed) Three(bool allowSwitchOff = false)
    {
        var group = new SceneObject("Group", _f.Canvas.Transform).AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        return (group, Make("quality", 100, group), Make("balance", 0, group), Make("speed", -100, group));
    }

    [Fact]
    public void Switching_one_on_switches_the_one_that_was_on_off_first()
    {
        var (group, quality, balance, speed) = Three();
        quality.IsOn = true;
        _f.Click(UiFixture.Screen(0, 0));
        Assert.Equal(["quality=True", "quality=False", "balance=True"], _events);
        Assert.Equal([balance], group.ActiveToggles());
        // The check graphic shows the state through its alpha: 0 when off, 1 when on.
        Assert.Equal((0f, 1f), (quality.Graphic!.Alpha, balance.Graphic!.Alpha));
        Assert.False(speed.IsOn);
    }

    [Fact]
    public void The_only_toggle_on_stays_on_unless_the_group_allows_switching_off()
    {
        var (_, quality, _, _) = Three();
        quality.IsOn = true;
        // This click lands on quality, which is already on. Both the click and the assignment
        // after it are refused by the group.
        _f.Click(UiFixture.Screen(0, 100));
        quality.IsOn = false;
        Assert.True(quality.IsOn);

        // The second trio sits exactly over the first, so it is switched through IsOn and not by
        // clicks.
        var (open, q2, b2, _) = Three(allowSwitchOff: true);
        q2.IsOn = true;
        q2.IsOn = false;
        Assert.False(open.AnyTogglesOn());
        b2.IsOn = true;
        Assert.True(b2.IsOn);
    }

    [Fact]
    public void All_can_be_switched_off_through_the_group_and_quietly()
    {
        var (group, quality, balance, _) = Three();
        balance.IsOn = true;
        _events.Clear();
        // Works although AllowSwitchOff is false, and leaves that setting as it was. The listener
        // still hears the change.
        group.SetAllTogglesOff();
        Assert.Equal(["balance=False"], _events);
        Assert.False(group.AnyTogglesOn());
        Assert.False(group.AllowSwitchOff);

        // The quiet setter skips the notification but not the group rule: turning balance on still
        // turns quality off.
        quality.SetIsOnWithoutNotify(true);
        balance.SetIsOnWithoutNotify(true);
        Assert.Equal((false, true), (quality.IsOn, balance.IsOn));
        Assert.Equal(["balance=False"], _events);
    }

    [Fact]
    public void A_toggle_without_a_group_flips_on_each_click_and_not_when_disabled()
    {
        var alone = Make("alone", 0, null);
        _f.Click(UiFixture.Screen(0, 0));
        _f.Click(UiFixture.Screen(0, 0));
        alone.Interactable = false;
        _f.Click(UiFixture.Screen(0, 0));
        Assert.Equal(["alone=True", "alone=False"], _events);
    }

    [Fact]
    public void A_toggle_leaving_its_group_no_longer_turns_the_others_off()
    {
        var (group, quality, balance, _) = Three();
        quality.IsOn = true;
        // A deactivated toggle drops out of the group, which leaves two members, so both can be on
        // for a while.
        balance.SceneObject.SetActive(false);
        balance.IsOn = true;
        Assert.True(quality.IsOn);
        Assert.Equal(2, group.Toggles.Count);
        // Coming back on while on, it takes the group's place and the other goes off.
        balance.SceneObject.SetActive(true);
        Assert.False(quality.IsOn);
    }
}
