using System.Numerics;
using Quell.Engine.Rendering;
using Quell.Engine.Text;

namespace Quell.Engine.UI;

/// <summary>
/// A text label: size, colour, alignment in its rectangle, wrapping, and <c>&lt;color=#RRGGBB&gt;</c> rich text.
/// It lays out with <see cref="Font"/> (or the UI system's default font) only when what it shows changes.
/// </summary>
public sealed class Label : Graphic
{
    private TextLayout? _layout;
    private readonly List<TextRun> _runs = new();
    private (string Text, TextStyle Style, bool Rich, Color32 Color, IFontMetrics Font, Vector2 Box) _laidOut;

    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 32;
    public HorizontalAlignment Horizontal { get; set; } = HorizontalAlignment.Left;
    public VerticalAlignment Vertical { get; set; } = VerticalAlignment.Top;
    public bool Wrap { get; set; } = true;
    public float LineSpacing { get; set; } = 1f;
    /// <summary>Read colour tags; when off, tags show as written.</summary>
    public bool RichText { get; set; } = true;
    /// <summary>Metrics of the font to draw with; null uses <see cref="UiSystem.DefaultFont"/>.</summary>
    public IFontMetrics? Font { get; set; }

    /// <summary>The text laid out in the label's current rectangle.</summary>
    public TextLayout Layout => LayoutFor(RectTransform.Rect.Size, Scene.GetOrAddSystem<UiSystem>());

    /// <summary>Width of the text on one line (wrapping ignored) and the height of its lines.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var font = Font ?? Scene.GetOrAddSystem<UiSystem>().DefaultFont;
            return TextLayout.Build(Runs(), font, Style() with { Wrap = false }, Vector2.Zero).Size;
        }
    }

    private TextStyle Style() => new(FontSize, Horizontal, Vertical, Wrap, LineSpacing);

    private List<TextRun> Runs()
    {
        var text = Text ?? "";
        if (RichText) Quell.Engine.Text.RichText.ParseInto(text, Color, _runs);
        else
        {
            _runs.Clear();
            _runs.Add(new TextRun(text, Color));
        }
        return _runs;
    }

    internal TextLayout LayoutFor(Vector2 box, UiSystem system)
    {
        var key = (Text ?? "", Style(), RichText, Color, Font ?? system.DefaultFont, box);
        if (_layout == null || key != _laidOut)
        {
            // Laid out again in the same object: counts that change every frame make nothing new.
            if (_layout == null) _layout = TextLayout.Build(Runs(), key.Item5, key.Item2, box);
            else _layout.Rebuild(Runs(), key.Item5, key.Item2, box);
            _laidOut = key;
        }
        return _layout;
    }

    internal override void Emit(List<UiDrawCommand> into, in UiLayout.Placement placement, ScreenClip? clip, UiSystem system)
    {
        if (string.IsNullOrEmpty(Text)) return;
        var tint = DrawColor(new Color32(255, 255, 255));
        if (tint.A == 0) return;
        into.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text,
            LocalToScreen = placement.ToScreen,
            Rect = placement.Rect,
            Color = tint,
            Text = LayoutFor(placement.Rect.Size, system),
            Font = Font ?? system.DefaultFont,
            Clip = clip,
        });
    }
}
