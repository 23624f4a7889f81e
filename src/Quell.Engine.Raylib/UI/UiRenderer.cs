using System.Numerics;
using Quell.Engine.Raylib.Text;
using Quell.Engine.Rendering;
using Quell.Engine.Text;
using Quell.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quell.Engine.Raylib.UI;

/// <summary>
/// Draws the UI system's commands over the 3D scene, in the order given: rounded panels, pictures (plain or
/// nine-slice) and text, each under its own matrix so scaled and rotated widgets draw as laid out.
/// Panels are drawn with raylib's plain shader and text with its font's: a software rasteriser runs every
/// instruction of a shader for every pixel it covers, and the distance-field shader's five atlas reads made the
/// panels (the workers' load pills, the HUD) cost more than the draw calls a change of shader adds.
/// Texts are drawn in runs, after panels that come later but cover none of them (see <see cref="HoldText"/>).
/// Commands wholly off the window are skipped.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    // Rectangle space is y up; the window is y down. Drawing in a y-down copy of rectangle space keeps
    // triangle winding unchanged, which 2D drawing relies on.
    private static readonly Matrix3x2 FlipY = new(1, 0, 0, -1, 0, 0);

    private readonly SdfFont _defaultFont;
    private readonly Dictionary<IFontMetrics, SdfFont> _fonts = new(ReferenceEqualityComparer.Instance);

    public UiRenderer(SdfFont defaultFont)
    {
        _defaultFont = defaultFont;
        AddFont(defaultFont);
        _corners = MakeCorners();
    }

    // Rounded panels are drawn as nine pieces of a rounded square cut from this texture, with smoothed edges:
    // raylib's own rounded rectangle is a fan of up to sixteen triangles a corner, and a software rasteriser
    // sets each one up on the frame's thread (a hundred workers' load pills made the UI cost twice what square
    // panels do). Squares of three radii sit side by side, so a corner is never shrunk or stretched more than
    // about twice (its smoothed edge would blur or break up); a solid middle holds the square panels, so panels
    // of both kinds share the texture and go in one draw call.
    private static readonly int[] CornerRadii = [16, 32, 64];
    // Texels of solid between a square's corners.
    private const int CornerMiddle = 2;
    private readonly Texture2D _corners;
    private bool _disposed;

    // Texels around each square repeating its edge, so filtering at a panel's edge never reads a neighbour's.
    private const int CornerGutter = 1;

    /// <summary>The rounded square of <paramref name="bucket"/> in the corner texture.</summary>
    private static Rectangle CornerSquare(int bucket)
    {
        int x = CornerGutter;
        for (int i = 0; i < bucket; i++) x += 2 * CornerRadii[i] + CornerMiddle + 2 * CornerGutter;
        int side = 2 * CornerRadii[bucket] + CornerMiddle;
        return new Rectangle(x, CornerGutter, side, side);
    }

    private static unsafe Texture2D MakeCorners()
    {
        var last = CornerSquare(CornerRadii.Length - 1);
        int width = (int)(last.X + last.Width) + CornerGutter, height = (int)last.Height + 2 * CornerGutter;
        var pixels = (Color*)RL.MemAlloc((uint)(width * height * sizeof(Color)));
        for (int i = 0; i < width * height; i++) pixels[i] = new Color(255, 255, 255, 0);
        for (int bucket = 0; bucket < CornerRadii.Length; bucket++)
        {
            var square = CornerSquare(bucket);
            float r = CornerRadii[bucket];
            int side = (int)square.Width;
            for (int gy = -CornerGutter; gy < side + CornerGutter; gy++)
                for (int gx = -CornerGutter; gx < side + CornerGutter; gx++)
                {
                    int x = Math.Clamp(gx, 0, side - 1), y = Math.Clamp(gy, 0, side - 1);
                    // Distance past the straight edges towards the nearest corner's centre; inside the solid cross it is 0.
                    float cx = x + 0.5f, cy = y + 0.5f;
                    float dx = cx < r ? r - cx : Math.Max(0, cx - (r + CornerMiddle));
                    float dy = cy < r ? r - cy : Math.Max(0, cy - (r + CornerMiddle));
                    float alpha = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0, 1);
                    pixels[((int)square.Y + gy) * width + (int)square.X + gx] = new Color(255, 255, 255, (int)MathF.Round(alpha * 255));
                }
        }
        var image = new Raylib_cs.Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        RL.UnloadTexture(_corners);
    }

    /// <summary>Text laid out with this font's metrics draws with it; other text draws with the default font.</summary>
    public void AddFont(SdfFont font) => _fonts[font.Metrics] = font;

    // The font whose shader is on, or null for raylib's own.
    private SdfFont? _shaderOf;

    public void Draw(IReadOnlyList<UiDrawCommand> commands)
    {
        ScreenClip? activeClip = null;
        float screenW = RL.GetScreenWidth(), screenH = RL.GetScreenHeight();
        try
        {
            for (int i = 0; i < commands.Count; i++)
            {
                var cmd = commands[i];
                // Wholly clipped away (a row scrolled out of its viewport), or off the window.
                if (cmd.Clip is { } clip && (clip.Width <= 0 || clip.Height <= 0)) continue;
                if (OffScreen(cmd, screenW, screenH)) continue;
                if (cmd.Clip != activeClip)
                {
                    DrawHeldTexts(commands);
                    if (activeClip != null) RL.EndScissorMode();
                    activeClip = cmd.Clip;
                    if (activeClip is { } c)
                        RL.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
                }
                if (cmd.Kind == UiDrawKind.Text)
                {
                    HoldText(commands, i);
                    continue;
                }
                // A panel may go before texts still held only where it covers none of them.
                if (_held.Count > 0 && OverlapsHeld(PanelBounds(cmd))) DrawHeldTexts(commands);
                if (cmd.Kind == UiDrawKind.Panel) DrawPanel(cmd);
                else DrawSprite(cmd);
            }
            DrawHeldTexts(commands);
            if (activeClip != null) RL.EndScissorMode();
        }
        finally
        {
            _held.Clear();
            UseShaderOf(null);
        }
    }

    // Texts waiting to be drawn in one run with their font's shader, with the screen box of each and of them all.
    // Panels and texts take turns in the commands (a label's pill, then its count), and each turn switched shaders,
    // which ends raylib's batch: a hundred labels were two hundred draw calls, each set up anew by the rasteriser.
    // Drawing a panel before texts that came earlier changes nothing where they do not overlap, so texts are held
    // until a panel would cover one, a clip changes or the commands end; texts keep their order among themselves,
    // and so do panels and pictures.
    private readonly List<(int Command, Vector4 Box)> _held = new(128);
    private Vector4 _heldBox;

    private void HoldText(IReadOnlyList<UiDrawCommand> commands, int index)
    {
        var cmd = commands[index];
        if (cmd.Text == null || cmd.Text.Glyphs.Count == 0) return;
        var font = FontOf(cmd);
        var box = font.ScreenBounds(cmd.Text, BoxToLocal(cmd) * cmd.LocalToScreen);
        // Room for the edge the shader smooths.
        box += new Vector4(-1, -1, 1, 1);
        _heldBox = _held.Count == 0 ? box : new Vector4(MathF.Min(_heldBox.X, box.X), MathF.Min(_heldBox.Y, box.Y), MathF.Max(_heldBox.Z, box.Z), MathF.Max(_heldBox.W, box.W));
        _held.Add((index, box));
    }

    private bool OverlapsHeld(Vector4 box)
    {
        if (!Overlap(box, _heldBox)) return false;
        foreach (var (_, held) in _held)
            if (Overlap(box, held)) return true;
        return false;
    }

    private static bool Overlap(Vector4 a, Vector4 b) => a.X <= b.Z && b.X <= a.Z && a.Y <= b.W && b.Y <= a.W;

    private void DrawHeldTexts(IReadOnlyList<UiDrawCommand> commands)
    {
        foreach (var (index, _) in _held) DrawText(commands[index]);
        _held.Clear();
    }

    /// <summary>The screen box a panel or picture covers, its outline included.</summary>
    private static Vector4 PanelBounds(in UiDrawCommand cmd)
    {
        float slack = 1f + MathF.Max(0, cmd.OutlineWidth);
        return RectOnScreen(cmd) + new Vector4(-slack, -slack, slack, slack);
    }

    /// <summary>The command's rectangle as placed on the screen: min x, min y, max x, max y.</summary>
    private static Vector4 RectOnScreen(in UiDrawCommand cmd)
    {
        var r = cmd.Rect;
        var m = cmd.LocalToScreen;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m);
        var c = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m);
        var d = Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m);
        return new Vector4(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    private SdfFont FontOf(in UiDrawCommand cmd) => cmd.Font != null && _fonts.TryGetValue(cmd.Font, out var f) ? f : _defaultFont;

    // The layout box has its origin at the rectangle's top-left corner, y down.
    private static Matrix3x2 BoxToLocal(in UiDrawCommand cmd) => new(1, 0, 0, -1, cmd.Rect.X, cmd.Rect.Y + cmd.Rect.Height);

    private void UseShaderOf(SdfFont? font)
    {
        if (ReferenceEquals(font, _shaderOf)) return;
        if (_shaderOf != null) RL.EndShaderMode();
        if (font != null) RL.BeginShaderMode(font.Shader);
        _shaderOf = font;
    }

    /// <summary>Whether the command's rectangle, as placed on the screen, lies wholly outside the window.</summary>
    private static bool OffScreen(in UiDrawCommand cmd, float screenW, float screenH)
    {
        var box = RectOnScreen(cmd);
        float minX = box.X, minY = box.Y, maxX = box.Z, maxY = box.W;
        // Slack for outlines, and for text that runs past its box.
        float slack = cmd.Kind == UiDrawKind.Text ? 8f + (maxX - minX) + (maxY - minY) : 8f;
        return maxX < -slack || maxY < -slack || minX > screenW + slack || minY > screenH + slack;
    }

    private static Rectangle YDown(Rect r) => new(r.X, -(r.Y + r.Height), r.Width, r.Height);

    private static void PushLocal(in UiDrawCommand cmd)
    {
        Matrix3x2 m = FlipY * cmd.LocalToScreen;
        var m4 = new Matrix4x4(m.M11, m.M12, 0, 0, m.M21, m.M22, 0, 0, 0, 0, 1, 0, m.M31, m.M32, 0, 1);
        Rlgl.PushMatrix();
        // Raylib keeps translation in the last column; System.Numerics in the last row.
        Rlgl.MultMatrixf(Matrix4x4.Transpose(m4));
    }

    private static Color ToRl(Color32 c) => new(c.R, c.G, c.B, c.A);

    private void DrawPanel(in UiDrawCommand cmd)
    {
        if (cmd.Rect.Width <= 0 || cmd.Rect.Height <= 0) return;
        UseShaderOf(null);
        PushLocal(cmd);
        var r = YDown(cmd.Rect);
        float shorter = MathF.Min(r.Width, r.Height);
        float roundness = cmd.CornerRadius <= 0 ? 0 : MathF.Min(1f, cmd.CornerRadius * 2 / shorter);
        int segments = Math.Clamp((int)(cmd.CornerRadius / 2), 4, 16);
        if (cmd.Color.A > 0) Fill(cmd, r, MathF.Min(cmd.CornerRadius, shorter / 2));
        if (cmd.OutlineWidth > 0 && cmd.OutlineColor.A > 0)
        {
            if (roundness > 0) RL.DrawRectangleRoundedLinesEx(r, roundness, segments, cmd.OutlineWidth, ToRl(cmd.OutlineColor));
            else RL.DrawRectangleLinesEx(r, cmd.OutlineWidth, ToRl(cmd.OutlineColor));
        }
        Rlgl.PopMatrix();
    }

    /// <summary>Fills <paramref name="r"/> (local, y down, the command's matrix pushed) with corners of <paramref name="radius"/> local units.</summary>
    private void Fill(in UiDrawCommand cmd, Rectangle r, float radius)
    {
        var tint = ToRl(cmd.Color);
        if (radius <= 0)
        {
            var square = CornerSquare(0);
            var solid = new Rectangle(square.X + CornerRadii[0], square.Y + CornerRadii[0], CornerMiddle, CornerMiddle);
            RL.DrawTexturePro(_corners, solid, r, Vector2.Zero, 0, tint);
            return;
        }
        var m = cmd.LocalToScreen;
        float onScreen = radius * MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        int bucket = 0;
        while (bucket < CornerRadii.Length - 1 && CornerRadii[bucket] < onScreen) bucket++;
        int texels = CornerRadii[bucket];
        // raylib draws a nine-patch's borders as many units as they have texels: draw in units scaled to match.
        float k = radius / texels;
        var patch = new NPatchInfo
        {
            Source = CornerSquare(bucket), Left = texels, Top = texels, Right = texels, Bottom = texels,
            Layout = NPatchLayout.NinePatch,
        };
        Rlgl.PushMatrix();
        Rlgl.Translatef(r.X, r.Y, 0);
        Rlgl.Scalef(k, k, 1);
        RL.DrawTextureNPatch(_corners, patch, new Rectangle(0, 0, r.Width / k, r.Height / k), Vector2.Zero, 0, tint);
        Rlgl.PopMatrix();
    }

    private void DrawSprite(in UiDrawCommand cmd)
    {
        if (cmd.Sprite?.Texture is not RaylibUiTexture tex) { DrawPanel(cmd); return; }
        if (cmd.Rect.Width <= 0 || cmd.Rect.Height <= 0) return;
        UseShaderOf(null);
        var region = cmd.Sprite.Region;
        var source = region.Width > 0 && region.Height > 0
            ? new Rectangle(region.X, region.Y, region.Width, region.Height)
            : new Rectangle(0, 0, tex.Width, tex.Height);
        if (tex.FlipY) source.Height = -source.Height;
        PushLocal(cmd);
        var dest = YDown(cmd.Rect);
        var tint = ToRl(cmd.Color);
        if (cmd.ImageType == ImageType.Sliced && cmd.Sprite.Border != Vector4.Zero)
        {
            var b = cmd.Sprite.Border; // left, bottom, right, top
            var patch = new NPatchInfo
            {
                Source = source,
                Left = (int)b.X, Bottom = (int)b.Y, Right = (int)b.Z, Top = (int)b.W,
                Layout = NPatchLayout.NinePatch,
            };
            RL.DrawTextureNPatch(tex.Texture, patch, dest, Vector2.Zero, 0, tint);
        }
        else RL.DrawTexturePro(tex.Texture, source, dest, Vector2.Zero, 0, tint);
        Rlgl.PopMatrix();
    }

    private void DrawText(in UiDrawCommand cmd)
    {
        if (cmd.Text == null || cmd.Text.Glyphs.Count == 0) return;
        var font = FontOf(cmd);
        UseShaderOf(font);
        font.DrawGlyphs(cmd.Text, BoxToLocal(cmd) * cmd.LocalToScreen, cmd.Color);
    }
}
