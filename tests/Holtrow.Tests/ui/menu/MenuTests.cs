/*
 * Tests the menu page, the settings and performance dialogs, and what happens on the way between
 * menu and game. Each test drives a UiGame: it loads a scene, clicks or sets values, runs the host
 * for a stretch of time and then reads the recorded links, analytics, sounds, prompts or stored
 * settings. Much of the state sits in the static HoltrowGlobalService, so values a scene should
 * start with are set before it loads, and some tests drop the instance or reopen a dialog to prove
 * that a value was really stored.
 */
using Holtrow.Content;
using Newtonsoft.Json.Linq;
using Quell.Engine;
using Quell.Engine.Audio;
using Quell.Engine.UI;

namespace Holtrow.Tests.Ui.Menu;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters because
/// these share static services.
/// </summary>
[Collection("Statics")]
public sealed class MenuTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each has its own game, which
    /// Dispose then releases.
    /// </summary>
    private readonly UiGame _game = new();

    public void Dispose() => _game.Dispose();

    private Button MenuButton(string name) => _game.Scene.Find(name)!.GetComponent<Button>()!;

    /// <summary>
    /// Reads the analytics file as one JSON object per line and keeps those of type "init". The
    /// file must exist by then, or the read throws.
    /// </summary>
    private List<JObject> AnalyticsStarts() =>
        File.ReadAllLines(JsonLinesStatwickSdk.PathIn(_game.Folders.Folders)).Select(JObject.Parse).Where(j => (string?)j["type"] == "init").ToList();

    [Fact]
    public void The_menu_starts_the_process_once_and_shows_the_version()
    {
        _game.LoadMenu();
        var page = _game.Find<MenuPage>();
        Assert.Equal(HoltrowConstants.VERSION, page.versionText.Text);
        Assert.False(page.devInfoPage.ActiveSelf);
        Assert.NotNull(HoltrowGlobalService.Instance.StartTweening);
        // Single checks that there is exactly one start and also returns it for the comparison
        // below.
        var start = Assert.Single(AnalyticsStarts());
        Assert.Equal(("3839", HoltrowConstants.VERSION, true), ((string)start["channel"]!, (string)start["version"]!, (bool)start["mainlandChina"]!));

        _game.Click(page.enterGameButton);
        Assert.Equal("game", _game.Scene.Name);
        // Entering the game loads another scene, which must not report a second start.
        Assert.Single(AnalyticsStarts());
        Assert.Equal(["#enter_game_button_click"], _game.AnalyticsEventNames());
    }

    [Fact]
    public void The_menu_buttons_open_their_links_the_information_page_and_quit()
    {
        _game.LoadMenu();
        var page = _game.Find<MenuPage>();
        _game.Host.RunSeconds(1.1f);

        _game.Click(MenuButton("WebsiteButton"));
        _game.Click(MenuButton("QQButton"));
        // The game harness records the links in click order, so both the addresses and their order
        // are checked.
        Assert.Equal([MenuLinks.STORE_PAGE_URL, MenuLinks.QQ_GROUP_URL], _game.OpenedLinks);

        _game.Click(MenuButton("DevInfoButton"));
        Assert.True(page.devInfoPage.ActiveSelf);
        _game.Host.RunSeconds(0.6f);
        Assert.True(EscapeKey.Press(_game.Scene));
        // The page does not have to vanish on the key press itself; it has 0.3 seconds to close
        // before the check.
        _game.Host.RunSeconds(0.3f);
        Assert.False(page.devInfoPage.ActiveSelf);

        _game.Click(page.exitButton);
        Assert.Equal(1, _game.QuitRequests);
        // Four buttons were clicked but only three events are expected: quitting sends none.
        Assert.Equal(["#website_button_click", "#qq_button_click", "#dev_info_button_click"], _game.AnalyticsEventNames());
        Assert.All(_game.AnalyticsEvents(), e => Assert.Empty(e.Properties));
        // Four ordinary clicks and the information page's close key (no click) reach the output.
        Assert.Equal(4, Output.Started.Count(p => p.Clip.Name == "Button"));
    }

    /// <summary>
    /// Looked up through the current scene on each use, so after a scene change it gives that
    /// scene's output. The cast needs the silent output, which lists the sounds it was asked to
    /// start.
    /// </summary>
    private SilentAudioOutput Output => (SilentAudioOutput)_game.Scene.GetOrAddSystem<AudioSystem>().Output;

    [Fact]
    public void The_menu_plays_its_music_its_clicks_and_the_demo_characters_work_at_the_stored_volumes()
    {
        // Volumes and level are stored before the menu loads, because the test is about the menu
        // picking up stored values and not about changing them while it runs.
        HoltrowGlobalService.Instance.Init(_game.Folders.Folders);
        HoltrowGlobalService.Instance.SetMusicVolume(0.6f);
        HoltrowGlobalService.Instance.SetSoundVolume(0.8f);
        // Workers are not heard at this level; the demo character, who is the player, still is.
        HoltrowGlobalService.Instance.SetPerformanceLevel(HoltrowGlobalService.PERFORMANCE_LEVEL_BALANCE);
        _game.LoadMenu();
        // Tree, rock and fishing spot, six seconds each with the turns between.
        _game.Host.RunSeconds(20f);

        var sounds = _game.Find<GameSounds>();
        Assert.Same(sounds, _game.Context.GetService<IUiSounds>());
        // Only the music loops, so this finds it and also proves that it was started just once.
        var music = Assert.Single(Output.Started, p => p.Loop);
        Assert.Equal("BackgroundMusic", music.Clip.Name);
        Assert.True(sounds.bgmAudioSource.IsPlaying);
        Assert.Equal(0.6f, sounds.bgmAudioSource.Volume);
        var work = Output.Started.Where(p => !p.Loop).Select(p => p.Clip.Name).ToList();
        // Chopping and mining are matched by the beginning of the clip name, so any clip starting
        // that way will do; the two fishing clips must match exactly.
        Assert.Contains(work, n => n.StartsWith("Chopping"));
        Assert.Contains(work, n => n.StartsWith("Mining"));
        Assert.Contains("FishingThrowingRod", work);
        Assert.Contains("Fishing", work);
        Assert.All(Output.Started.Where(p => !p.Loop), p => Assert.Equal(0.8f, p.Volume, 4));

        // Empties the list, so that the single Button sound found below can only come from this
        // click.
        Output.Started.Clear();
        _game.Click(MenuButton("DevInfoButton"));
        var click = Assert.Single(Output.Started, p => p.Clip.Name == "Button");
        Assert.Equal(0.8f, click.Volume, 4);

        // Leaving the menu leaves no sound player of it behind.
        _game.LoadGame();
        Assert.NotSame(sounds, _game.Context.GetService<IUiSounds>());
    }

    [Fact]
    public void The_menu_camera_turns_slowly_round_the_stage_and_keeps_the_demo_character_in_view()
    {
        _game.LoadMenu();
        var rig = _game.Find<CameraHolder>();
        var camera = Quell.Engine.Rendering.Camera.Main(_game.Scene)!;
        Assert.Same(rig.Transform, camera.Transform.Parent);
        var character = _game.Find<MenuSampleCharacter>().Transform;
        // Taken after loading, since the expected angle is measured from this moment on and not
        // from time zero.
        float start = _game.Host.Time.Time;
        var first = camera.Transform.Position;
        for (int second = 1; second <= 60; second++)
        {
            _game.Host.RunSeconds(1f);
            // Elapsed time times turning speed: 10 seconds at a speed of 3 would give an angle of
            // 30.
            var angle = (_game.Host.Time.Time - start) * MenuSceneBuilder.MENU_CAMERA_TURN_SPEED;
            // Yaw only, at the rig's speed: the camera keeps its height and its distance from the pivot.
            var expected = Quell.Engine.Rotations.Euler(0, angle, 0);
            // A quaternion and its negative are the same rotation, hence the absolute value. A dot
            // product of 0.9999 allows a difference of roughly 1.6 degrees.
            Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(expected, rig.Transform.Rotation)) > 0.9999f, $"{second} s: rig at {rig.Transform.Rotation}");
            Assert.Equal(first.Y, camera.Transform.Position.Y, 3);
            // Aims one unit above the character's position. A depth above zero means that the
            // point lies in front of the camera.
            Assert.True(camera.WorldToScreenPoint(character.Position + new System.Numerics.Vector3(0, 1, 0)).Depth > 0, $"{second} s: the character is behind the camera");
        }
        // Without this check, a rig and a speed that both stood still would pass everything in the
        // loop.
        Assert.True(System.Numerics.Vector3.Distance(first, camera.Transform.Position) > 3f, "the camera has not moved round");
    }

    [Fact]
    public void The_enter_button_breathes_and_leaving_the_menu_stops_every_tween()
    {
        _game.LoadMenu();
        var enter = _game.Find<MenuPage>().enterGameButton.Transform;
        // Samples one breath: half way up after 0.5 seconds, close to the peak of 1.25 after 1
        // second and back near 1 after 2 seconds.
        _game.Host.RunSeconds(0.5f);
        Assert.InRange(enter.LocalScale.X, 1.05f, 1.2f);
        _game.Host.RunSeconds(0.5f);
        Assert.InRange(enter.LocalScale.X, 1.24f, 1.25f);
        _game.Host.RunSeconds(1f);
        Assert.InRange(enter.LocalScale.X, 1f, 1.01f);
        // Shows that tweens were running in the menu, so that the zero after leaving means
        // something.
        Assert.True(_game.Context.Tweens.Count > 0);

        _game.LoadGame();
        Assert.Equal(0, _game.Context.Tweens.Count);
    }

    [Fact]
    public void Leaving_through_the_settings_saves_the_world_before_the_menu_loads()
    {
        // Starts at a value no save would hold here, so a probe that never fires fails the test.
        long coinsOnDisk = -1;
        // Unloading the scene destroys the probe: what is on disk then was written before the menu came.
        _game.ExtendGame = scene => new SceneObject(scene, "Probe").AddComponent<DestroyProbe>().OnDestroyed = () =>
            coinsOnDisk = (long)JObject.Parse(GameFolders.Decrypt(_game.Folders.WorldPath))["userInventoryData"]!["coinQuantity"]!;
        // ExtendGame has to be set before this call, as it adds the probe to the game scene while
        // that is being set up.
        _game.LoadGame();
        _game.SetCoins(1234);

        var settings = _game.Open<SettingDialog>();
        _game.Click(settings.exitButton);
        // The menu must be the scene with build index 0 as well as the one with the menu's name.
        Assert.Equal((MenuSceneBuilder.SCENE_NAME, 0), (_game.Scene.Name, _game.Scene.BuildIndex));
        Assert.Equal(1234, coinsOnDisk);
    }

    [Fact]
    public void The_volume_sliders_show_the_stored_volumes_and_change_them_at_once()
    {
        _game.LoadGame();
        var global = HoltrowGlobalService.Instance;
        global.SetMusicVolume(0.3f);
        global.SetSoundVolume(0.7f);
        var settings = _game.Open<SettingDialog>();
        Assert.Equal((0.3f, 0.7f), (settings.musicSlider.Value, settings.soundSlider.Value));
        // Opening the dialog fills in the sliders, and that must not count as a change of volume.
        Assert.Equal(0, _game.Sounds.Refreshes);

        // A press on the track a quarter of the way along.
        var track = settings.musicSlider.HandleRect!.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!;
        var r = track.Rect;
        // The point is a quarter of the way along the track and half way up: a track from -100 to
        // 100 gives x = -50. It is turned into a screen point because the click works in screen
        // coordinates.
        _game.ClickAt(track.LocalPointToScreenPoint(new System.Numerics.Vector2(r.X + r.Width * 0.25f, r.Center.Y)));
        Assert.InRange(global.MusicVolume, 0.24f, 0.26f);
        Assert.Equal(1, _game.Sounds.Refreshes);
        // Setting the value in code has the same effect as a press: the volume is stored and the
        // sounds are refreshed a second time.
        settings.soundSlider.Value = 0.05f;
        Assert.Equal((0.05f, 2), (global.SoundVolume, _game.Sounds.Refreshes));

        // Throws away the instance in memory and initialises a new one from the folders, so the
        // values below can only have come from storage.
        HoltrowGlobalService.ResetForTests();
        HoltrowGlobalService.Instance.Init(GameFolders.RunningFolders);
        Assert.Equal(0.05f, HoltrowGlobalService.Instance.SoundVolume);
        Assert.InRange(HoltrowGlobalService.Instance.MusicVolume, 0.24f, 0.26f);
    }

    /// <summary>
    /// Level 7 matches none of the three, so no toggle may be on for it.
    /// </summary>
    [Theory]
    [InlineData(0, "quality")]
    [InlineData(1, "high")]
    [InlineData(2, "balance")]
    [InlineData(7, null)]
    public void The_performance_dialog_switches_on_the_toggle_of_the_stored_level(int level, string? expected)
    {
        _game.LoadGame();
        HoltrowGlobalService.Instance.SetPerformanceLevel(level);
        var d = _game.Open<PerformanceSettingDialog>();
        // The toggles are listed by name and not by level number: high is level 1 and balance is
        // level 2.
        var on = new[] { ("quality", d.qualityFirstToggle), ("balance", d.balanceToggle), ("high", d.highPerformanceToggle) }
            .Where(t => t.Item2.IsOn).Select(t => t.Item1).ToArray();
        Assert.Equal(expected == null ? [] : [expected], on);

        // Hiding the dialog stores the ticked level. For level 7 nothing is ticked and the high
        // speed level is stored instead; the three known levels come back unchanged.
        d.SceneObject.SetActive(false);
        Assert.Equal(level == 7 ? HoltrowGlobalService.PERFORMANCE_LEVEL_HIGH_SPEED : level, HoltrowGlobalService.Instance.PerformanceLevel);
    }

    [Fact]
    public void The_level_chosen_is_stored_when_the_dialog_closes_and_shown_when_it_opens_again()
    {
        _game.LoadGame();
        var d = _game.Open<PerformanceSettingDialog>();
        Assert.True(d.qualityFirstToggle.IsOn);
        _game.Click(d.balanceToggle);
        Assert.Equal((false, true), (d.qualityFirstToggle.IsOn, d.balanceToggle.IsOn));
        // Ticking another toggle changes only the dialog; the stored level stays as it was until
        // the dialog closes.
        Assert.Equal(HoltrowGlobalService.PERFORMANCE_LEVEL_QUALITY_FIRST, HoltrowGlobalService.Instance.PerformanceLevel);

        d.Close();
        _game.Host.RunSeconds(0.3f);
        Assert.Equal(HoltrowGlobalService.PERFORMANCE_LEVEL_BALANCE, HoltrowGlobalService.Instance.PerformanceLevel);

        // Changes the stored level behind the dialog's back, so the next opening must read it
        // again instead of showing the toggle ticked last time.
        HoltrowGlobalService.Instance.SetPerformanceLevel(HoltrowGlobalService.PERFORMANCE_LEVEL_QUALITY_FIRST);
        d = _game.Open<PerformanceSettingDialog>();
        Assert.Equal((true, false, false), (d.qualityFirstToggle.IsOn, d.balanceToggle.IsOn, d.highPerformanceToggle.IsOn));
        _game.Click(d.highPerformanceToggle);
        // Closing with the escape key has to store the choice just as Close does.
        EscapeKey.Press(_game.Scene);
        _game.Host.RunSeconds(0.3f);
        Assert.Equal(HoltrowGlobalService.PERFORMANCE_LEVEL_HIGH_SPEED, HoltrowGlobalService.Instance.PerformanceLevel);
    }

    [Fact]
    public void A_link_no_browser_can_open_is_shown_and_copied_to_the_clipboard()
    {
        _game.LinksOpen = false;
        _game.LoadMenu();
        _game.Host.RunSeconds(1.1f);

        _game.Click(MenuButton("WebsiteButton"));
        Assert.Equal([MenuLinks.STORE_PAGE_URL], _game.Clipboard);
        Assert.True(_game.Prompt.IsShown);
        Assert.Contains(MenuLinks.STORE_PAGE_URL, _game.Prompt.Message);
        // Compares only the first five characters, because the rest of the text contains the
        // address filled in.
        Assert.StartsWith(TextTable.Chinese[TextKey.GuideLinkCopied][..5], _game.Prompt.Message);

        // Without a clipboard the address is still on the screen, and the toast does not claim a copy.
        _game.ClipboardWorks = false;
        _game.Click(MenuButton("QQButton"));
        Assert.Equal(string.Format(TextTable.Chinese[TextKey.GuideLinkNotCopied], MenuLinks.QQ_GROUP_URL), _game.Prompt.Message);
        // Still only the first address: the failed copy added nothing to the clipboard.
        Assert.Equal([MenuLinks.STORE_PAGE_URL], _game.Clipboard);
        Assert.Equal(["#website_button_click", "#qq_button_click"], _game.AnalyticsEventNames());

        // A link that opens says nothing.
        _game.LinksOpen = true;
        // Lets the earlier toast run out first, so a prompt seen after the next click would have
        // to come from that click.
        _game.Host.RunSeconds(MenuPage.LINK_TOAST_SECONDS + 0.1f);
        _game.Click(MenuButton("WebsiteButton"));
        Assert.False(_game.Prompt.IsShown);
    }

    [Fact]
    public void The_performance_note_describes_the_ticked_level()
    {
        _game.LoadGame();
        HoltrowGlobalService.Instance.SetPerformanceLevel(HoltrowGlobalService.PERFORMANCE_LEVEL_BALANCE);
        var d = _game.Open<PerformanceSettingDialog>();
        Assert.Equal(TextTable.Chinese[TextKey.PerformanceBalanceNote], d.noteText!.Text);
        _game.Click(d.highPerformanceToggle);
        Assert.Equal(TextTable.Chinese[TextKey.PerformanceHighNote], d.noteText.Text);
        _game.Click(d.qualityFirstToggle);
        Assert.Equal(TextTable.Chinese[TextKey.PerformanceNote], d.noteText.Text);
        // The three notes must differ from each other, or the comparisons above would pass even if
        // the note never changed.
        Assert.Equal(3, new[] { TextKey.PerformanceNote, TextKey.PerformanceBalanceNote, TextKey.PerformanceHighNote }.Select(k => TextTable.Chinese[k]).Distinct().Count());
    }

    /// <summary>
    /// Runs a callback when its object is destroyed, which lets a test look at the disk at the
    /// moment a scene is unloaded. Without a callback it does nothing.
    /// </summary>
    private sealed class DestroyProbe : Component
    {
        public Action? OnDestroyed;
        protected override void OnDestroy() => OnDestroyed?.Invoke();
    }
}
