using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Quell.Engine.Raylib;

/// <summary>The message a player sees instead of a vanished window. Esc, Enter or a click closes the game.</summary>
internal sealed class CrashScreen
{
    public static readonly Color Background = new(46, 52, 64, 255);

    private readonly string _title, _saved, _report, _close;
    private readonly string? _reportPath;
    private readonly Font? _font;

    public CrashScreen(string name, string version, string? reportPath, bool saved, CrashTexts? texts = null)
    {
        texts ??= CrashTexts.English;
        _reportPath = reportPath;
        _font = TryLoadFont(texts, name, version, reportPath);
        // The built-in font has ASCII only.
        if (_font == null && !texts.IsAscii) texts = CrashTexts.English;
        _title = string.Format(CultureInfo.InvariantCulture, texts.Title, name);
        _saved = saved ? texts.Saved : texts.Kept;
        _report = texts.ReportAt;
        _close = string.Format(CultureInfo.InvariantCulture, texts.Close, version);
    }

    public bool Dismissed { get; private set; }

    /// <summary>Whether the message is drawn in a font of the app's own rather than the built-in one.</summary>
    public bool HasOwnFont => _font != null;

    public void Draw(int w, int h)
    {
        if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Enter) ||
            Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left))
            Dismissed = true;
        Raylib_cs.Raylib.ClearBackground(Background);
        int x = Math.Max(24, w / 2 - 300), y = Math.Max(24, h / 2 - 110);
        var text = new Color(236, 239, 244, 255);
        var dim = new Color(170, 180, 195, 255);
        DrawLine(_title, x, y, 24, text);
        DrawLine(_saved, x, y + 44, 20, dim);
        if (_reportPath != null)
        {
            DrawLine(_report, x, y + 84, 20, dim);
            DrawLine(_reportPath, x, y + 112, 16, dim);
        }
        DrawLine(_close, x, y + 160, 20, text);
    }

    private void DrawLine(string line, int x, int y, int size, Color color)
    {
        if (_font is { } font) Raylib_cs.Raylib.DrawTextEx(font, line, new Vector2(x, y), size, 1, color);
        else Raylib_cs.Raylib.DrawText(line, x, y, size, color);
    }

    // Only the characters of this message: a handful of glyphs load in a moment, even after a crash.
    private static Font? TryLoadFont(CrashTexts texts, string name, string version, string? reportPath)
    {
        try
        {
            if (texts.FontPath == null || !File.Exists(texts.FontPath)) return null;
            string all = string.Concat(texts.Title, texts.Saved, texts.Kept, texts.ReportAt, texts.Close, name, version, reportPath ?? "",
                "0123456789.");
            int[] codepoints = all.EnumerateRunes().Select(r => r.Value).Where(c => c >= 32).Distinct().ToArray();
            var font = Raylib_cs.Raylib.LoadFontEx(texts.FontPath, 48, codepoints, codepoints.Length);
            // A font that would not load comes back as the built-in one, which has no CJK glyphs.
            if (font.Texture.Id == 0 || font.GlyphCount != codepoints.Length) return null;
            Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return font;
        }
        catch (Exception e)
        {
            Log.Error("the crash screen's font could not be loaded; the message is in English", e);
            return null;
        }
    }
}
