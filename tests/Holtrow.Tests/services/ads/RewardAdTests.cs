/*
 * Covers the way of a reward advert from request to answer: the manager keeps the grant, a host
 * shows the advert, and the answer either runs the grant or reports failure. Some tests use a host
 * that stays silent and send the answers themselves; the desktop ones let game time run and watch
 * the real countdown, closing and cooldown. Granted rewards are collected in a list, so its
 * contents show which grants ran and how often. LoadGame comes before using the manager, which
 * belongs to the loaded scene.
 */
using Quell.Engine;

namespace Holtrow.Tests.Services.Ads;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters here because the manager is
/// reached through a static instance.
/// </summary>
[Collection("Statics")]
public sealed class RewardAdTests : IDisposable
{
    private readonly UiGame _game = new();
    private readonly List<string> _granted = new();

    public void Dispose() => _game.Dispose();

    /// <summary>A host that only counts requests; the test answers for it.</summary>
    private sealed class CountingHost : IRewardAdHost
    {
        public int Requests;
        public void DirectShowRewardAd() => Requests++;
    }

    /// <summary>
    /// Read anew on each use, because loading another scene puts a different manager in place.
    /// </summary>
    private RewardAdManager Manager => RewardAdManager.Instance!;

    /// <summary>
    /// Answers the way a host does, by a message to the manager's object by name, and runs a frame
    /// so that its effect can be checked.
    /// </summary>
    private void Answer(string method)
    {
        _game.Context.Messages.Send(RewardAdBuilder.MANAGER_OBJECT_NAME, method);
        _game.Host.RunFrame();
    }

    [Fact]
    public void Only_the_grant_of_the_latest_request_runs_and_the_granted_prompt_replaces_its_own()
    {
        var host = new CountingHost();
        _game.Context.SetService<IRewardAdHost>(host);
        _game.LoadGame();

        Manager.DirectShowRewardAd(() => _granted.Add("first"));
        Assert.Equal((true, TextTable.Chinese[RewardAdManager.MESSAGE_PREPARING]), (_game.Prompt.IsShown, _game.Prompt.Message));
        // The second request replaces the grant of the first. Its own prompt must then be
        // overwritten, which shows that the thanks come after the grant has run.
        Manager.DirectShowRewardAd(() =>
        {
            _granted.Add("second");
            _game.Prompt.ShowInfo("兑换成功。");
        });
        Assert.Equal(2, host.Requests);

        // Capturing starts before the answer, or the line logged by the grant would be missed.
        using var log = Log.CaptureThisThread();
        Answer(RewardAdManager.ANSWER_REWARD);
        Assert.Equal(["second"], _granted);
        Assert.Equal(TextTable.Chinese[RewardAdManager.MESSAGE_REWARDED], _game.Prompt.Message);
        Assert.Contains(log.Lines, l => l.Message == "广告激励发放");

        // The grant stays until a new request replaces it.
        Answer(RewardAdManager.ANSWER_REWARD);
        Assert.Equal(["second", "second"], _granted);
    }

    [Fact]
    public void A_failed_advert_grants_nothing_and_a_reward_without_a_request_still_thanks()
    {
        _game.Context.SetService<IRewardAdHost>(new CountingHost());
        _game.LoadGame();

        // No request has been made yet, so there is no grant to run; the answer must still be
        // handled.
        Answer(RewardAdManager.ANSWER_REWARD);
        Assert.Equal(TextTable.Chinese[RewardAdManager.MESSAGE_REWARDED], _game.Prompt.Message);

        Manager.DirectShowRewardAd(() => _granted.Add("grant"));
        Answer(RewardAdManager.ANSWER_FAILED);
        Assert.Empty(_granted);
        Assert.Equal(TextTable.Chinese[RewardAdManager.MESSAGE_FAILED], _game.Prompt.Message);
        // The prompt is up at 1.95 seconds and gone at 2.05, which pins its time to about two
        // seconds.
        _game.Host.RunSeconds(1.95f);
        Assert.True(_game.Prompt.IsShown);
        _game.Host.RunSeconds(0.1f);
        Assert.False(_game.Prompt.IsShown);
    }

    [Fact]
    public void The_desktop_advert_rewards_when_watched_to_the_end_and_fails_when_closed_early()
    {
        _game.LoadGame();
        var advert = _game.Find<DesktopRewardAdHost>();
        advert.advertsEnabled = true;
        // Watching and giving up, not the wait between rewards (below).
        advert.cooldownMinutes = 0;

        Manager.DirectShowRewardAd(() => _granted.Add("watched"));
        _game.Host.RunFrame();
        Assert.True(advert.overlay.ActiveInHierarchy);
        Assert.Equal("5 秒后发放奖励", advert.countdownText.Text);
        // The countdown rounds up: of 5 seconds about 2.5 are left, and it reads 3.
        _game.Host.RunSeconds(2.5f);
        Assert.Equal("3 秒后发放奖励", advert.countdownText.Text);
        Assert.Empty(_granted);
        // Brings the total to a little over 5.1 seconds, just past the end of the advert.
        _game.Host.RunSeconds(2.6f);
        Assert.False(advert.IsShowing);
        Assert.Equal(["watched"], _granted);
        Assert.Equal(TextTable.Chinese[RewardAdManager.MESSAGE_REWARDED], _game.Prompt.Message);

        Manager.DirectShowRewardAd(() => _granted.Add("given up"));
        _game.Host.RunSeconds(1f);
        _game.Click(advert.closeButton);
        // Runs longer than the advert had left, so a countdown still going after the close would
        // show up as a second grant.
        _game.Host.RunSeconds(5f);
        Assert.Equal(["watched"], _granted);
        Assert.Equal(TextTable.Chinese[RewardAdManager.MESSAGE_FAILED], _game.Prompt.Message);

        // Escape gives the advert up too, before it closes any dialog.
        var dialog = _game.Open<SettingDialog>();
        Manager.DirectShowRewardAd(() => _granted.Add("escaped"));
        _game.Host.RunFrame();
        // The press must be taken by the advert alone: the dialog underneath is still open at the
        // end.
        Assert.True(EscapeKey.Press(_game.Scene));
        _game.Host.RunSeconds(5.5f);
        Assert.Equal(["watched"], _granted);
        Assert.True(dialog.SceneObject.ActiveSelf);
    }

    [Fact]
    public void After_a_reward_the_next_advert_is_ready_only_when_the_cooldown_has_passed_even_in_a_new_scene()
    {
        var now = new DateTime(2027, 1, 3, 12, 0, 0, DateTimeKind.Utc);
        // Runs for each game loaded here, so the second scene gets the test clock too. The lambda
        // captures the variable, so moving now forward moves the host's time.
        _game.ExtendGame = scene => scene.FindObjectOfType<DesktopRewardAdHost>(includeInactive: true)!.utcNow = () => now;
        _game.LoadGame();
        var advert = _game.Find<DesktopRewardAdHost>();
        advert.advertsEnabled = true;
        Assert.Equal(HoltrowGlobalService.DEFAULT_ADVERT_COOLDOWN_MINUTES, advert.cooldownMinutes);
        Assert.Equal(TimeSpan.Zero, Manager.TimeUntilNextAdvert);

        Manager.DirectShowRewardAd(() => _granted.Add("first"));
        _game.Host.RunSeconds(advert.advertDuration + 0.2f);
        Assert.Equal(["first"], _granted);
        Assert.Equal(TimeSpan.FromMinutes(3), Manager.TimeUntilNextAdvert);

        // Too soon: the request fails at once through the host's failure answer, and nothing is shown.
        now += TimeSpan.FromSeconds(179);
        Manager.DirectShowRewardAd(() => _granted.Add("too soon"));
        _game.Host.RunFrame();
        Assert.False(advert.IsShowing);
        Assert.Equal(TextTable.Chinese[RewardAdManager.MESSAGE_FAILED], _game.Prompt.Message);
        // Waits out a whole advert, so a late grant from the refused request would be caught.
        _game.Host.RunSeconds(advert.advertDuration + 0.2f);
        Assert.Equal(["first"], _granted);

        // The advert buttons say when the next one is ready.
        var hint = _game.Open<WoodcutterDialog>().GetComponentsInChildren<AdvertWaitHint>().First();
        Assert.Equal("0:01后", hint.hintText.Text);

        // A new game scene keeps the wait: it is in the settings.
        _game.LoadGame();
        advert = _game.Find<DesktopRewardAdHost>();
        // The new scene has a new host, so the switch has to be set again; only the wait carries
        // over.
        advert.advertsEnabled = true;
        Assert.Equal(TimeSpan.FromSeconds(1), Manager.TimeUntilNextAdvert);
        // The clock now stands exactly at the end of the cooldown, and that moment already counts
        // as ready.
        now += TimeSpan.FromSeconds(1);
        _game.Host.RunFrame();
        Assert.Equal("看广告", _game.Open<WoodcutterDialog>().GetComponentsInChildren<AdvertWaitHint>().First().hintText.Text);
        Manager.DirectShowRewardAd(() => _granted.Add("second"));
        _game.Host.RunFrame();
        Assert.True(advert.IsShowing);
        _game.Host.RunSeconds(advert.advertDuration + 0.2f);
        Assert.Equal(["first", "second"], _granted);
    }

    /// <summary>
    /// Rounding up keeps the text from promising too early: 125.2 seconds become 126, shown as
    /// 2:06, and the last hundredth still reads as one second.
    /// </summary>
    [Theory]
    [InlineData(125.2, "2:06后")]
    [InlineData(60, "1:00后")]
    [InlineData(0.01, "0:01后")]
    public void The_wait_reads_as_minutes_and_seconds_rounded_up(double seconds, string text) =>
        Assert.Equal(text, AdvertWaitHint.WaitText(TextTable.Chinese, TimeSpan.FromSeconds(seconds)));

    /// <summary>
    /// A missing setting leaves adverts on. Case and surrounding blanks are ignored, as " OFF "
    /// shows. The lookup answers only to the expected setting name, so reading another one would
    /// get null and fail the off cases.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("on", true)]
    [InlineData("off", false)]
    [InlineData(" OFF ", false)]
    [InlineData("0", false)]
    [InlineData("false", false)]
    [InlineData("no", false)]
    public void Adverts_can_be_switched_off_by_a_setting(string? value, bool enabled) =>
        Assert.Equal(enabled, DesktopRewardAdHost.AdvertsEnabledBySetting(name => name == DesktopRewardAdHost.ADVERTS_SETTING ? value : null));

    [Fact]
    public void With_adverts_switched_off_or_no_host_at_all_every_request_fails()
    {
        _game.LoadGame();
        _game.Find<DesktopRewardAdHost>().advertsEnabled = false;
        Manager.DirectShowRewardAd(() => _granted.Add("off"));
        _game.Host.RunFrame();
        Assert.False(_game.Find<DesktopRewardAdHost>().IsShowing);
        Assert.Equal(TextTable.Chinese[RewardAdManager.MESSAGE_FAILED], _game.Prompt.Message);

        // This scene has a manager and the prompt but no advert host, so the request has nobody to
        // show it and must still end in the failure message.
        _game.Host.Context.CreateScene("Bare", scene =>
        {
            DialogBuilder.BuildTopUi(scene);
            new SceneObject(scene, "Ads").AddComponent<RewardAdManager>();
        });
        Manager.DirectShowRewardAd(() => _granted.Add("no host"));
        _game.Host.RunFrame();
        Assert.Equal(TextTable.Chinese[RewardAdManager.MESSAGE_FAILED], _game.Prompt.Message);
        Assert.Empty(_granted);
    }
}
