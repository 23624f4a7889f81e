using Quell.Engine.Audio;
using Raylib_cs;

namespace Quell.Engine.Raylib.Audio;

/// <summary>
/// Plays clips through raylib's device. Each clip is uploaded once; every voice is an alias of it, so the same
/// chop can sound several times over itself. Loops restart when they run out.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, (Sound Alias, bool Loop)> _voices = new(AudioSystem.VoiceRoom);
    private readonly List<int> _finished = new(AudioSystem.VoiceRoom);
    private int _nextId;
    private bool _disposed;

    private RaylibAudioOutput() { }

    public bool IsAvailable => !_disposed;

    /// <summary>
    /// Opens the device, or gives the silent stand-in (and says so once in the log) when the machine has none,
    /// so a missing sound card never stops the game.
    /// </summary>
    public static IAudioOutput OpenOrSilent()
    {
        Raylib_cs.Raylib.InitAudioDevice();
        if (Raylib_cs.Raylib.IsAudioDeviceReady()) return new RaylibAudioOutput();
        Raylib_cs.Raylib.CloseAudioDevice();
        Log.Warning("no audio device: the game runs silent");
        return new SilentAudioOutput();
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return s;
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = samples };
            s = Raylib_cs.Raylib.IsWaveValid(wave) ? Raylib_cs.Raylib.LoadSoundFromWave(wave) : default;
        }
        _sounds.Add(clip, s);
        return s;
    }

    public AudioVoice Play(AudioClip clip, float volume, float pan = 0f, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var sound = SoundOf(clip);
        if (sound.FrameCount == 0) return AudioVoice.None;
        var alias = Raylib_cs.Raylib.LoadSoundAlias(sound);
        Raylib_cs.Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0, 1));
        Raylib_cs.Raylib.SetSoundPan(alias, ToRaylibPan(pan));
        Raylib_cs.Raylib.PlaySound(alias);
        int id = ++_nextId;
        _voices.Add(id, (alias, loop));
        return new AudioVoice(id);
    }

    // raylib 5.5 centres at 0.5 and sends 1 fully to the left channel.
    private static float ToRaylibPan(float pan) => 0.5f - Math.Clamp(pan, -1, 1) * 0.5f;

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (_voices.TryGetValue(voice.Id, out var v)) Raylib_cs.Raylib.SetSoundVolume(v.Alias, Math.Clamp(volume, 0, 1));
    }

    public void SetPan(AudioVoice voice, float pan)
    {
        if (_voices.TryGetValue(voice.Id, out var v)) Raylib_cs.Raylib.SetSoundPan(v.Alias, ToRaylibPan(pan));
    }

    public void Stop(AudioVoice voice)
    {
        if (!_voices.Remove(voice.Id, out var v)) return;
        Raylib_cs.Raylib.StopSound(v.Alias);
        Raylib_cs.Raylib.UnloadSoundAlias(v.Alias);
    }

    public bool IsPlaying(AudioVoice voice) => _voices.ContainsKey(voice.Id);

    public void Update(float deltaTime)
    {
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (Raylib_cs.Raylib.IsSoundPlaying(v.Alias)) continue;
            if (v.Loop) Raylib_cs.Raylib.PlaySound(v.Alias);
            else _finished.Add(id);
        }
        foreach (int id in _finished) Stop(new AudioVoice(id));
    }

    public void Dispose()
    {
        if (_disposed) return;
        foreach (var id in _voices.Keys.ToList()) Stop(new AudioVoice(id));
        foreach (var s in _sounds.Values) if (s.FrameCount > 0) Raylib_cs.Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
        _disposed = true;
    }
}
