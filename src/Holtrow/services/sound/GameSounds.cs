using System.Numerics;
using Holtrow.Content;
using Quell.Engine;
using Quell.Engine.Audio;

namespace Holtrow;

/// <summary>
/// The scene's one sound player: the music on one source, interface clicks on another, and work sounds played
/// where the work happens. Effects stay silent below a sound volume of 0.1, and only the player's own work is
/// heard unless the performance level is quality first, so a crowd of workers never turns into noise.
/// </summary>
public sealed class GameSounds : Component, IWorkSounds, IUiSounds
{
    /// <summary>Below this sound volume every effect is dropped.</summary>
    public const float SOUND_MUTE_THRESHOLD = 0.1f;

    // The clips are immutable, so one synthesis serves every scene of the process.
    private static readonly Lazy<GameSoundClips> SharedClips = new(GameSoundClips.Synthesize);

    public static GameSounds? Instance { get; private set; }

    /// <summary>The game's clips, synthesised on first use.</summary>
    public static GameSoundClips DefaultClips => SharedClips.Value;

    public AudioSource bgmAudioSource = null!;
    public AudioSource audioSource = null!;
    public AudioClip[] choppingClips = [];
    public AudioClip[] miningClips = [];
    public AudioClip fishingThrowingRodClip = null!;
    public AudioClip fishingClip = null!;
    public AudioClip gatheringClip = null!;
    public AudioClip buttonClip = null!;
    public AudioClip closeButtonClip = null!;

    public float MusicVolume => HoltrowGlobalService.Instance.MusicVolume;
    public float SoundVolume => HoltrowGlobalService.Instance.SoundVolume;
    public bool SoundMute => SoundVolume < SOUND_MUTE_THRESHOLD;

    /// <summary>
    /// A sound player under <paramref name="parent"/> (or at the top level) with a looping music source that
    /// starts by itself, a click source, and <paramref name="clips"/> (the shared default set when null).
    /// </summary>
    public static GameSounds Build(Scene scene, GameSoundClips? clips = null, Transform? parent = null)
    {
        clips ??= DefaultClips;
        var root = parent == null ? scene.CreateObject("GameSounds") : new SceneObject("GameSounds", parent);
        // Volumes start at zero; the first frame's refresh sets the stored ones before anything is heard.
        var bgm = new SceneObject("BgmAudioSource", root.Transform).AddComponent<AudioSource>(s =>
        {
            s.Clip = clips.BackgroundMusic;
            s.Loop = true;
            s.PlayOnAwake = true;
            s.Volume = 0f;
        });
        var ui = new SceneObject("AudioSource", root.Transform).AddComponent<AudioSource>(s => s.Volume = 0f);
        return root.AddComponent<GameSounds>(g =>
        {
            g.bgmAudioSource = bgm;
            g.audioSource = ui;
            g.choppingClips = clips.ChoppingClips;
            g.miningClips = clips.MiningClips;
            g.fishingThrowingRodClip = clips.FishingThrowingRodClip;
            g.fishingClip = clips.FishingClip;
            g.gatheringClip = clips.GatheringClip;
            g.buttonClip = clips.ButtonClip;
            g.closeButtonClip = clips.CloseButtonClip;
        });
    }

    protected override void Awake()
    {
        Instance = this;
        Context.SetService<IWorkSounds>(this);
        Context.SetService<IUiSounds>(this);
    }

    protected override void Start() => RefreshVolume();

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        // The context outlives the scene; leave no finished scene behind in it.
        if (Context.GetService<IUiSounds>() == this) Context.SetService<IUiSounds>(NoUiSounds.Instance);
        if (Context.GetService<IWorkSounds>() == this) Context.SetService(WorkSounds.None);
    }

    public void RefreshVolume()
    {
        bgmAudioSource.Volume = MusicVolume;
        audioSource.Volume = SoundVolume;
    }

    /// <summary>The player is always heard; everyone else only at the quality-first level.</summary>
    public bool CanPlaySound(bool isPlayer) => isPlayer || HoltrowGlobalService.Instance.IsPerformanceLevelQualityFirst;

    public void Play(AudioClip audioClip, Vector3 position)
    {
        if (SoundMute) return;
        AudioSource.PlayClipAtPoint(Scene, audioClip, position, SoundVolume);
    }

    public void PlayRandomClip(AudioClip[] audioClips, Vector3 position)
    {
        if (audioClips.Length == 0) throw new InvalidOperationException("no audio clips to choose from: " + audioClips.Length);
        Play(audioClips[Random.Index(audioClips.Length)], position);
    }

    public void PlayOneShot(AudioClip audioClip)
    {
        if (SoundMute) return;
        audioSource.PlayOneShot(audioClip);
    }

    public void PlayChopping(bool isPlayer, Vector3 position)
    {
        if (CanPlaySound(isPlayer)) PlayRandomClip(choppingClips, position);
    }

    public void PlayMining(bool isPlayer, Vector3 position)
    {
        if (CanPlaySound(isPlayer)) PlayRandomClip(miningClips, position);
    }

    public void PlayFishingThrowingRod(bool isPlayer, Vector3 position)
    {
        if (CanPlaySound(isPlayer)) Play(fishingThrowingRodClip, position);
    }

    public void PlayFishing(bool isPlayer, Vector3 position)
    {
        if (CanPlaySound(isPlayer)) Play(fishingClip, position);
    }

    public void PlayGathering(bool isPlayer, Vector3 position)
    {
        if (CanPlaySound(isPlayer)) Play(gatheringClip, position);
    }

    public void PlayButton() => PlayOneShot(buttonClip);

    public void PlayCloseButton() => PlayOneShot(closeButtonClip);

    private sealed class NoUiSounds : IUiSounds
    {
        public static readonly NoUiSounds Instance = new();

        public void PlayButton() { }
        public void PlayCloseButton() { }
        public void RefreshVolume() { }
    }
}
