namespace Quell.Engine.Audio;

/// <summary>
/// An output that plays nothing but keeps time: a voice counts as playing for its clip's length (forever when
/// looping), so game code behaves the same with or without a sound device. Tests read <see cref="Started"/>.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public readonly record struct Start(AudioClip Clip, float Volume, float Pan, bool Loop);

    private sealed class Voice
    {
        public required AudioClip Clip;
        public float Remaining;
        public bool Loop;
        public float Volume;
        public float Pan;
    }

    private readonly Dictionary<int, Voice> _voices = new();
    private int _nextId;

    public bool IsAvailable => false;

    /// <summary>Every play in order; cleared by the caller when it likes.</summary>
    public List<Start> Started { get; } = new();

    public int PlayingCount => _voices.Count;

    public AudioVoice Play(AudioClip clip, float volume, float pan = 0f, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var v = new Voice { Clip = clip, Remaining = clip.Length, Loop = loop, Volume = Math.Clamp(volume, 0, 1), Pan = Math.Clamp(pan, -1, 1) };
        int id = ++_nextId;
        _voices.Add(id, v);
        Started.Add(new Start(clip, v.Volume, v.Pan, loop));
        return new AudioVoice(id);
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (_voices.TryGetValue(voice.Id, out var v)) v.Volume = Math.Clamp(volume, 0, 1);
    }

    public void SetPan(AudioVoice voice, float pan)
    {
        if (_voices.TryGetValue(voice.Id, out var v)) v.Pan = Math.Clamp(pan, -1, 1);
    }

    public float VolumeOf(AudioVoice voice) => _voices.TryGetValue(voice.Id, out var v) ? v.Volume : 0f;

    public void Stop(AudioVoice voice) => _voices.Remove(voice.Id);

    public bool IsPlaying(AudioVoice voice) => _voices.ContainsKey(voice.Id);

    public void Update(float deltaTime)
    {
        List<int>? done = null;
        foreach (var (id, v) in _voices)
        {
            if (v.Loop) continue;
            v.Remaining -= deltaTime;
            if (v.Remaining <= 0) (done ??= new()).Add(id);
        }
        if (done != null) foreach (int id in done) _voices.Remove(id);
    }
}
