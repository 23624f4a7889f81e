/*
 * Wraps text in a color tag, with the Color32 variants writing two uppercase hex digits per
 * channel.
 */
using System.Globalization;
using Quell.Engine.Rendering;

namespace Holtrow;

/// <summary>Coloured rich text for labels.</summary>
public static class ColorTextUtils
{
    /// <summary>
    /// The colour string comes without its leading #.
    /// </summary>
    public static string MakeColorText(string text, string htmlColorString) =>
        string.Format(CultureInfo.InvariantCulture, "<color=#{0}>{1}</color>", htmlColorString, text);

    public static string MakeRGBColorText(string text, Color32 color) =>
        MakeColorText(text, string.Create(CultureInfo.InvariantCulture, $"{color.R:X2}{color.G:X2}{color.B:X2}"));

    /// <summary>
    /// Alpha goes last: (255, 224, 110, 128) gives FFE06E80.
    /// </summary>
    public static string MakeRGBAColorText(string text, Color32 color) =>
        MakeColorText(text, string.Create(CultureInfo.InvariantCulture, $"{color.R:X2}{color.G:X2}{color.B:X2}{color.A:X2}"));
}
