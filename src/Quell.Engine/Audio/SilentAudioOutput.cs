namespace Quell.Engine.Audio;

/// <summary>
/// An output that plays nothing but keeps time: a voice counts as playing for its clip's length (forever when
/// looping), so game code behaves the same with or without a sound device. Tests read <see cref="Started"/>.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public readonly record struct Start(AudioClip Clip, float Volume, float Pan, bool Loop);

    /// <summary>How many plays <see cref="Started"/> keeps; past it the older half goes.</summary>
    public const int MaxStartsKept = 4096;

    private sealed class Voice
    {
        public float Remaining;
        public bool Loop;
        public float Volume;
        public float Pan;
    }

    private readonly Dictionary<int, Voice> _voices = new(AudioSystem.VoiceRoom);
    private readonly Stack<Voice> _spare = AudioSystem.Spares<Voice>(AudioSystem.VoiceRoom);
    private readonly List<int> _finished = new(AudioSystem.VoiceRoom);
    private int _nextId;

    public bool IsAvailable => false;

    /// <summary>
    /// Every play in order, the latest <see cref="MaxStartsKept"/> at most (a game that runs silent for hours
    /// must not grow without end); cleared by the caller when it likes.
    /// Its room is made up front: a silent game (no sound device) plays thousands of sounds, and growing the
    /// record while it plays would be its only allocation.
    /// </summary>
    public List<Start> Started { get; } = new(MaxStartsKept);

    public int PlayingCount => _voices.Count;

    public AudioVoice Play(AudioClip clip, float volume, float pan = 0f, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var v = _spare.TryPop(out var spare) ? spare : new Voice();
        v.Remaining = clip.Length;
        v.Loop = loop;
        v.Volume = Math.Clamp(volume, 0, 1);
        v.Pan = Math.Clamp(pan, -1, 1);
        int id = ++_nextId;
        _voices.Add(id, v);
        if (Started.Count >= MaxStartsKept) Started.RemoveRange(0, Started.Count - MaxStartsKept / 2);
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

    public void Stop(AudioVoice voice)
    {
        if (_voices.Remove(voice.Id, out var v)) _spare.Push(v);
    }

    public bool IsPlaying(AudioVoice voice) => _voices.ContainsKey(voice.Id);

    public void Update(float deltaTime)
    {
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (v.Loop) continue;
            v.Remaining -= deltaTime;
            if (v.Remaining <= 0) _finished.Add(id);
        }
        foreach (int id in _finished) Stop(new AudioVoice(id));
    }
}
