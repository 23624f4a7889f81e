using System.Globalization;
using System.Text;
using Quell.Engine.Rendering;

namespace Quell.Engine.Text;

/// <summary>A stretch of text drawn in one colour.</summary>
public readonly record struct TextRun(string Text, Color32 Color);

/// <summary>
/// The rich-text markup of labels: <c>&lt;color=#RRGGBB&gt;</c> and <c>&lt;color=#RRGGBBAA&gt;</c> … <c>&lt;/color&gt;</c>,
/// nestable. A colour left open runs to the end of the text; anything that is not a well-formed tag — a stray
/// <c>&lt;/color&gt;</c>, a bad colour, an unknown tag — is shown as it is written, so a typo never eats text.
/// </summary>
public static class RichText
{
    private const string OpenPrefix = "<color=#";
    private const string Close = "</color>";

    /// <summary>
    /// <see cref="Parse"/> into <paramref name="into"/> (cleared first). Text without a tag is one run of the
    /// text itself, so a plain label makes nothing new.
    /// </summary>
    public static void ParseInto(string text, Color32 baseColor, List<TextRun> into)
    {
        into.Clear();
        if (text.Length == 0) return;
        if (!text.Contains('<')) into.Add(new TextRun(text, baseColor));
        else into.AddRange(Parse(text, baseColor));
    }

    public static List<TextRun> Parse(string text, Color32 baseColor)
    {
        var runs = new List<TextRun>();
        var colours = new Stack<Color32>();
        var current = new StringBuilder();
        Color32 colour = baseColor;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                if (TryReadOpenTag(text, i, out Color32 tagColour, out int length))
                {
                    Flush();
                    colours.Push(colour);
                    colour = tagColour;
                    i += length;
                    continue;
                }
                if (colours.Count > 0 && text.AsSpan(i).StartsWith(Close, StringComparison.OrdinalIgnoreCase))
                {
                    Flush();
                    colour = colours.Pop();
                    i += Close.Length;
                    continue;
                }
            }
            current.Append(text[i]);
            i++;
        }
        Flush();
        return runs;

        void Flush()
        {
            if (current.Length == 0) return;
            string s = current.ToString();
            current.Clear();
            // Neighbouring runs of one colour (e.g. around an empty tag pair) are one run.
            if (runs.Count > 0 && runs[^1].Color == colour) runs[^1] = new TextRun(runs[^1].Text + s, colour);
            else runs.Add(new TextRun(s, colour));
        }
    }

    /// <summary>The text a player reads, with the valid tags removed.</summary>
    public static string Strip(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var run in Parse(text, default)) sb.Append(run.Text);
        return sb.ToString();
    }

    private static bool TryReadOpenTag(string text, int start, out Color32 colour, out int length)
    {
        colour = default;
        length = 0;
        if (!text.AsSpan(start).StartsWith(OpenPrefix, StringComparison.OrdinalIgnoreCase)) return false;
        int hexStart = start + OpenPrefix.Length;
        int end = text.IndexOf('>', hexStart);
        if (end < 0) return false;
        var hex = text.AsSpan(hexStart, end - hexStart);
        if (hex.Length != 6 && hex.Length != 8) return false;
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint value)) return false;
        colour = hex.Length == 6
            ? new Color32((byte)(value >> 16), (byte)(value >> 8), (byte)value)
            : new Color32((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        length = end - start + 1;
        return true;
    }
}
