using System.Numerics;

namespace Quell.Engine.Audio;

/// <summary>
/// Plays clips: one main clip (<see cref="Play"/>, looping if asked) plus any number of one-shots on top.
/// A plain source is heard as it is (music, interface clicks); a <see cref="Spatial"/> one is placed at its
/// object and heard from the main camera, quieter with distance. Volume changes reach what is already playing.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    internal AudioVoice _main;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    /// <summary>Start <see cref="Clip"/> as soon as the source is enabled.</summary>
    public bool PlayOnAwake { get; set; }
    /// <summary>Heard from the object's place relative to the main camera rather than as plain stereo.</summary>
    public bool Spatial { get; set; }

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (IsAttached) Scene.GetSystem<AudioSystem>()?.RefreshVolumes(this);
        }
    }

    public bool IsPlaying => !_main.IsNone && Audio.Output.IsPlaying(_main);

    private AudioSystem Audio => Scene.GetOrAddSystem<AudioSystem>();

    /// <summary>Starts <see cref="Clip"/> from the beginning on the main voice (stopping the previous one); nothing without a clip.</summary>
    public void Play()
    {
        if (Clip == null || !IsActiveAndEnabled) return;
        var audio = Audio;
        audio.Stop(_main);
        _main = audio.Start(this, Clip, 1f, Loop, null);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source is playing, at the source's volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled) return;
        Audio.Start(this, clip, Math.Max(0f, volumeScale), false, null);
    }

    /// <summary>Stops the main clip and the one-shots.</summary>
    public void Stop()
    {
        if (!IsAttached) return;
        Scene.GetSystem<AudioSystem>()?.StopAll(this);
        _main = AudioVoice.None;
    }

    /// <summary>Plays a clip once at a world position from a temporary source, heard from the main camera.</summary>
    public static void PlayClipAtPoint(Scene scene, AudioClip clip, Vector3 position, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        scene.GetOrAddSystem<AudioSystem>().Start(null, clip, Math.Clamp(volume, 0f, 1f), false, position);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable() => Stop();
}
