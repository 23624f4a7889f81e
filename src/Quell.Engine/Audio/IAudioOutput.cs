namespace Quell.Engine.Audio;

/// <summary>A playing (or finished) sound started on an <see cref="IAudioOutput"/>; 0 is no voice.</summary>
public readonly record struct AudioVoice(int Id)
{
    public static readonly AudioVoice None = default;
    public bool IsNone => Id == 0;
}

/// <summary>
/// The sound device as the engine sees it. The desktop backend plays through the machine's device; when there is
/// none, and in headless runs, <see cref="SilentAudioOutput"/> keeps the same bookkeeping without a sound.
/// Volumes are in [0, 1], pan from −1 (left) to 1 (right).
/// </summary>
public interface IAudioOutput
{
    /// <summary>False when nothing is heard (no device); playing still works and reports the same state.</summary>
    bool IsAvailable { get; }

    AudioVoice Play(AudioClip clip, float volume, float pan = 0f, bool loop = false);
    void SetVolume(AudioVoice voice, float volume);
    void SetPan(AudioVoice voice, float pan);
    void Stop(AudioVoice voice);
    bool IsPlaying(AudioVoice voice);

    /// <summary>Once a frame: restarts loops, forgets finished voices.</summary>
    void Update(float deltaTime);
}
