using Quell.Engine;
using Quell.Engine.Audio;
using Quell.Engine.UI;

namespace Holtrow.Content;

/// <summary>
/// Plays every effect of the game in turn on one source, a short pause between them, round and round, and
/// the background tune on a second, looping source; its label says what is playing. Without a sound device it
/// all runs silent, and the label says that too (the host has logged it once).
/// </summary>
public sealed class GallerySoundPlayer : Component
{
    public const float Pause = 0.6f;

    public AudioSource Effects = null!;
    public AudioSource Music = null!;
    public IReadOnlyList<AudioClip> Clips = [];
    public Label? Caption;

    private int _index = -1;
    private float _nextAt;

    /// <summary>Index in <see cref="Clips"/> of the clip playing now (or just played).</summary>
    public int Index => _index;
    public AudioClip? Current => _index >= 0 ? Clips[_index] : null;
    /// <summary>How many effects have started so far.</summary>
    public int Played { get; private set; }

    protected override void Start()
    {
        if (Music.Clip != null && !Music.IsPlaying) Music.Play();
    }

    protected override void Update()
    {
        if (Clips.Count == 0 || Time.Time < _nextAt) return;
        _index = (_index + 1) % Clips.Count;
        var clip = Clips[_index];
        Effects.Clip = clip;
        Effects.Play();
        Played++;
        _nextAt = Time.Time + clip.Length + Pause;
        if (Caption != null) Caption.Text = CaptionText();
    }

    public string CaptionText()
    {
        bool silent = !Scene.GetOrAddSystem<AudioSystem>().Output.IsAvailable;
        string effect = Current is { } c ? $"Sound {_index + 1}/{Clips.Count}: {c.Name} ({c.Length:0.00} s)" : "Sound: none yet";
        string music = Music.Clip is { } m ? $"Music: {m.Name} ({(Music.Loop ? "looping" : "once")}, {m.Length:0} s)" : "Music: none";
        return effect + "\n" + music + (silent ? "\n(silent: no audio device)" : "");
    }
}
