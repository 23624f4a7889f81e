/*
 * Plays sounds through GameSounds in a headless scene and checks which clips started, and how
 * loud, from the record kept by the silent output. The constructor sets up the global settings,
 * builds the player with named clips and runs a frame; each test then changes volume, level or
 * random state and triggers sounds directly, through the IWorkSounds service or through UiSounds.
 * TakeEffects reads and empties the record, so tests call it once to drop earlier starts and again
 * to see only their own.
 */
using System.Numerics;
using Holtrow.Content;
using Quell.Engine;
using Quell.Engine.Audio;
using Quell.Engine.UI;

namespace Holtrow.Tests.Services.Sound;

/// <summary>The sound player in a scene of its own, with named stand-in clips and the silent output's record of what played.</summary>
public sealed class GameSoundsTests : SceneTest
{
    private const int Seed = 11;

    /// <summary>
    /// 800 zero samples at 8000 per second make a tenth of a second of silence; the tests tell
    /// clips apart by name alone.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, 8000, new float[800]);

    /// <summary>
    /// The digit at the end of a name is the variant's index, which the tests strip or predict.
    /// Only the music is a loop, and that is how TakeEffects leaves it out.
    /// </summary>
    private static readonly GameSoundClips Clips = new()
    {
        ChoppingClips = [Clip("Chopping0"), Clip("Chopping1"), Clip("Chopping2")],
        MiningClips = [Clip("Mining0"), Clip("Mining1"), Clip("Mining2")],
        FishingThrowingRodClip = Clip("FishingThrowingRod"),
        FishingClip = Clip("Fishing"),
        GatheringClip = Clip("Gathering"),
        ButtonClip = Clip("Button"),
        CloseButtonClip = Clip("CloseButton"),
        BackgroundMusic = new AudioClip("BackgroundMusic", 8000, new float[8000], loop: true),
    };

    private readonly HeadlessHost _host;
    private readonly GameSounds _sounds;

    public GameSoundsTests()
    {
        HoltrowGlobalService.Instance.Init(GameFolders.RunningFolders);
        GameSounds? sounds = null;
        // The player is created inside the scene callback and carried out through the local
        // variable. The fixed seed makes the variant draws repeat from run to run.
        _host = HeadlessHost.ForScene(s => sounds = GameSounds.Build(s, Clips), Seed);
        _sounds = sounds!;
        _host.RunFrame();
    }

    private SilentAudioOutput Output => (SilentAudioOutput)_host.Scene.GetOrAddSystem<AudioSystem>().Output;

    /// <summary>The effects started since the last call, without the music.</summary>
    private List<(string Clip, float Volume)> TakeEffects()
    {
        // ToList has to copy the entries before the record is cleared; a lazy query would be read
        // afterwards and come out empty.
        var started = Output.Started.Where(s => !s.Loop).Select(s => (s.Clip.Name, s.Volume)).ToList();
        Output.Started.Clear();
        return started;
    }

    /// <summary>
    /// Only stores the settings. Sources that are already set up, such as the click source, follow
    /// when UiSounds.RefreshVolume is called.
    /// </summary>
    private static void SetVolumes(float music, float sound)
    {
        HoltrowGlobalService.Instance.SetMusicVolume(music);
        HoltrowGlobalService.Instance.SetSoundVolume(sound);
    }

    /// <summary>
    /// The rows sit on both sides of the limit: 0.05 is silent, while exactly 0.1 is already heard.
    /// The first two also pair a muted sound volume with different music volumes, to show that they
    /// are independent.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.7f, false)]
    [InlineData(0f, 0f, false)]
    [InlineData(0.1f, 0.4f, true)]
    [InlineData(0.8f, 1f, true)]
    public void Effects_are_silent_below_a_tenth_and_play_at_the_sound_volume_while_the_music_keeps_its_own(float sound, float music, bool heard)
    {
        SetVolumes(music, sound);
        UiSounds.RefreshVolume(_host.Context);
        TakeEffects();

        _host.Context.GetService<IWorkSounds>()!.PlayChopping(true, new Vector3(1, 0, 2));
        _host.Context.GetService<IWorkSounds>()!.PlayFishing(true, Vector3.Zero);
        UiSounds.PlayButton(_host.Context);
        UiSounds.PlayCloseButton(_host.Context);

        var effects = TakeEffects();
        if (heard)
        {
            // The first effect is a chopping variant drawn at random, so it is checked by its
            // prefix and the other three by their exact names and order.
            Assert.Equal(["Fishing", "Button", "CloseButton"], effects.Skip(1).Select(e => e.Clip));
            Assert.StartsWith("Chopping", effects[0].Clip);
            Assert.All(effects, e => Assert.Equal(sound, e.Volume, 5));
        }
        else Assert.Empty(effects);
        // The music has no threshold: even 0 is applied as it is.
        Assert.True(_sounds.bgmAudioSource.IsPlaying);
        Assert.Equal(music, _sounds.bgmAudioSource.Volume);
        Assert.Equal(sound < 0.1f, _sounds.SoundMute);
    }

    [Theory]
    [InlineData(HoltrowGlobalService.PERFORMANCE_LEVEL_QUALITY_FIRST, true)]
    [InlineData(HoltrowGlobalService.PERFORMANCE_LEVEL_HIGH_SPEED, false)]
    [InlineData(HoltrowGlobalService.PERFORMANCE_LEVEL_BALANCE, false)]
    public void Workers_are_heard_only_at_quality_first_and_the_player_at_every_level(int level, bool workersHeard)
    {
        HoltrowGlobalService.Instance.SetPerformanceLevel(level);
        var work = _host.Context.GetService<IWorkSounds>()!;
        var at = new Vector3(3, 0, 3);
        foreach (bool isPlayer in new[] { true, false })
        {
            work.PlayChopping(isPlayer, at);
            work.PlayMining(isPlayer, at);
            work.PlayFishingThrowingRod(isPlayer, at);
            work.PlayFishing(isPlayer, at);
            work.PlayGathering(isPlayer, at);
            // Strips the variant digit, so Chopping2 becomes Chopping and the draw does not matter
            // here; names without a digit stay as they are.
            var names = TakeEffects().Select(e => e.Clip.TrimEnd('0', '1', '2')).ToList();
            Assert.Equal(isPlayer || workersHeard ? ["Chopping", "Mining", "FishingThrowingRod", "Fishing", "Gathering"] : [], names);
        }
        // Clicks are no work: they play at every level.
        _sounds.PlayButton();
        Assert.Equal(["Button"], TakeEffects().Select(e => e.Clip));
    }

    [Fact]
    public void Chopping_and_mining_draw_their_variant_from_the_scenes_random()
    {
        // The scene's random and the replica start from the same seed, so they stay in step only
        // while each sound takes exactly one Index(3) draw. One extra draw anywhere in the player
        // would shift the names that follow.
        _host.Context.Random.Reset(99);
        var replica = new GameRandom(99);
        var want = new List<string>();
        for (int i = 0; i < 60; i++)
        {
            // Even turns chop and odd turns mine, which shows that both kinds draw from one common
            // stream and not from one each.
            bool chop = i % 2 == 0;
            want.Add((chop ? "Chopping" : "Mining") + replica.Index(3));
            if (chop) _sounds.PlayChopping(true, Vector3.Zero);
            else _sounds.PlayMining(true, Vector3.Zero);
        }
        var played = TakeEffects().Select(e => e.Clip).ToList();
        Assert.Equal(want, played);
        // Three chopping and three mining variants: with 30 turns of each kind, every clip must
        // have come up.
        Assert.Equal(6, played.Distinct().Count());
    }

    [Fact]
    public void An_empty_clip_list_is_a_fault_of_the_scene_data()
    {
        // Zero clips must raise a clear exception, not pass as silence; the message ends with the
        // count.
        _sounds.choppingClips = [];
        var e = Assert.Throws<InvalidOperationException>(() => _sounds.PlayChopping(true, Vector3.Zero));
        Assert.Equal("no audio clips to choose from: 0", e.Message);
    }

    [Fact]
    public void A_volume_change_reaches_the_click_source_on_refresh_and_the_next_positional_sound_at_once()
    {
        SetVolumes(0.9f, 0.9f);
        UiSounds.RefreshVolume(_host.Context);
        TakeEffects();

        HoltrowGlobalService.Instance.SetSoundVolume(0.3f);
        _sounds.PlayGathering(true, Vector3.Zero);
        // Gathering has already played at 0.3 by now, yet the click source still holds 0.9 because
        // nothing has refreshed it.
        Assert.Equal(0.9f, _sounds.audioSource.Volume);
        UiSounds.RefreshVolume(_host.Context);
        _sounds.PlayButton();

        Assert.Equal([("Gathering", 0.3f), ("Button", 0.3f)], TakeEffects());
        Assert.Equal(0.3f, _sounds.audioSource.Volume);
    }

    [Fact]
    public void Click_sound_components_add_their_clip_to_every_click_and_leave_other_listeners_be()
    {
        var plain = _host.Scene.CreateObject("Plain");
        var plainButton = plain.AddComponent<Button>();
        plain.AddComponent<SoundButton>();
        var close = _host.Scene.CreateObject("Close");
        var closeButton = close.AddComponent<Button>();
        int closed = 0;
        // The test's own listener is added before the sound component, so the count shows that the
        // component adds to the button's listeners and does not replace them.
        closeButton.OnClick.AddListener(() => closed++);
        close.AddComponent<SoundCloseButton>();
        // Without a button there is nothing to hear and nothing to fail.
        _host.Scene.CreateObject("NoButton").AddComponent<SoundCloseButton>();
        // Gives the new components a frame before the first click; whatever that started is then
        // dropped from the record.
        _host.RunFrame();
        TakeEffects();

        // Close, plain, close: each click must give exactly one sound of its own kind, and the
        // closing listener runs twice.
        foreach (var b in new[] { closeButton, plainButton, closeButton }) b.OnPointerClick(new PointerEventData());

        Assert.Equal(["CloseButton", "Button", "CloseButton"], TakeEffects().Select(e => e.Clip));
        Assert.Equal(2, closed);
    }

    [Fact]
    public void The_sound_player_lets_go_of_its_seams_when_its_scene_ends()
    {
        // One object stands behind the static Instance and both services, so all three references
        // have to be released when the scene ends.
        Assert.Same(_sounds, GameSounds.Instance);
        Assert.Same(_sounds, _host.Context.GetService<IWorkSounds>());
        Assert.Same(_sounds, _host.Context.GetService<IUiSounds>());

        _host.Context.CreateScene("Empty");
        Assert.Null(GameSounds.Instance);
        Assert.NotSame(_sounds, _host.Context.GetService<IWorkSounds>());
        // With the player gone, this call and the button click below must still run without
        // throwing, so callers need no check for a missing player.
        WorkSounds.Of(_host.Context).PlayChopping(true, Vector3.Zero);
        Assert.NotSame(_sounds, _host.Context.GetService<IUiSounds>());
        UiSounds.PlayButton(_host.Context);
    }
}
