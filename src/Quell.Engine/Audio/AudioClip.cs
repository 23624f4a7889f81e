namespace Quell.Engine.Audio;

/// <summary>
/// A sound held as mono 32-bit float samples in [-1, 1]. The game's clips are synthesised into these;
/// the backend turns them into device sounds and nothing is decoded from outside files.
/// </summary>
public sealed class AudioClip
{
    public readonly string Name;
    public readonly int SampleRate;
    public readonly float[] Samples;
    /// <summary>Music loops; effects play once.</summary>
    public readonly bool Loop;

    public AudioClip(string name, int sampleRate, float[] samples, bool loop = false)
    {
        if (sampleRate <= 0) throw new ArgumentException($"sample rate must be positive: {sampleRate}");
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
        Loop = loop;
    }

    public float Length => (float)Samples.Length / SampleRate;
}
