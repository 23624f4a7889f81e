/*
 * Exports the synthesised game clips as mono 16-bit PCM files named after the clips, with Write
 * laying out the header by hand before the samples.
 */
using Holtrow.Content;
using Quell.Engine.Audio;

namespace ModelPreview;

/// <summary>Writes every synthesised clip as a 16-bit WAV, for listening and for measuring with sox.</summary>
public static class WavExport
{
    public static void All(string dir)
    {
        Directory.CreateDirectory(dir);
        foreach (var clip in GameSoundClips.Synthesize().All)
        {
            string path = Path.Combine(dir, clip.Name + ".wav");
            Write(clip, path);
            Console.WriteLine(path);
        }
    }

    public static void Write(AudioClip clip, string path)
    {
        using var w = new BinaryWriter(File.Create(path));
        int bytes = clip.Samples.Length * 2;
        w.Write("RIFF"u8);
        // This size leaves out the first eight bytes of the file: 1000 samples are 2000 data
        // bytes, so 2036 is written.
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        // Full scale maps 1.0 to 32767. Louder samples are held at the limit instead of wrapping
        // round: 1.2 gives 39320, stored as 32767.
        foreach (float s in clip.Samples) w.Write((short)Math.Clamp(MathF.Round(s * 32767), -32768, 32767));
    }
}
