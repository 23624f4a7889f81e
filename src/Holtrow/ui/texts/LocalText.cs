using System.Numerics;
using Quell.Engine;
using Quell.Engine.Text;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>
/// Keeps a label showing the text under <see cref="key"/> in the current language, and switches it the moment the
/// language changes. A text that would overflow the label's box (English runs longer than Chinese) is drawn a
/// little smaller, down to <see cref="MinimumScale"/> of the label's size.
/// </summary>
public sealed class LocalText : Component
{
    public const float MinimumScale = 0.6f;

    public Label label = null!;
    public TextKey key;
    /// <summary>Values for the text's placeholders; none for a plain text.</summary>
    public object?[]? args;

    private LanguageChoice? _choice;
    private float _baseSize;
    private IFontMetrics? _fittedWith;

    /// <summary>The font size the label was made with, before any fitting.</summary>
    public float BaseFontSize => _baseSize;

    /// <summary>Shows <paramref name="text"/> in <paramref name="target"/> from now on, in whatever language is chosen.</summary>
    public static LocalText Bind(Label target, TextKey text, params object?[]? values)
    {
        var local = target.SceneObject.GetComponent<LocalText>() ?? target.SceneObject.AddComponent<LocalText>();
        local.label = target;
        local.key = text;
        local.args = values is { Length: > 0 } ? values : null;
        local._baseSize = target.FontSize;
        local.Refresh();
        return local;
    }

    protected override void OnEnable()
    {
        _choice = LanguageChoice.Of(Context);
        _choice.Changed += OnLanguageChanged;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_choice != null) _choice.Changed -= OnLanguageChanged;
        _choice = null;
    }

    // The window's font arrives with the first frame; a text fitted with the stand-in metrics is fitted again.
    protected override void Update()
    {
        if (_fittedWith != null && !ReferenceEquals(_fittedWith, FontNow())) Fit();
    }

    private void OnLanguageChanged(TextTable _) => Refresh();

    public void Refresh()
    {
        if (label == null) return;
        if (_baseSize <= 0) _baseSize = label.FontSize;
        var texts = LanguageChoice.TextsOf(label.Context);
        label.Text = args == null ? texts[key] : texts.Format(key, args);
        Fit();
    }

    private IFontMetrics FontNow() => label.Font ?? label.Scene.GetOrAddSystem<UiSystem>().DefaultFont;

    private void Fit()
    {
        var font = FontNow();
        _fittedWith = font;
        var rt = label.RectTransform;
        // Only a box of its own size can be measured before layout; a stretched label keeps its size.
        if (rt.AnchorMin != rt.AnchorMax) { label.FontSize = _baseSize; return; }
        Vector2 box = rt.SizeDelta;
        float size = _baseSize;
        while (size > _baseSize * MinimumScale && !Fits(label.Text, font, size, box)) size *= 0.92f;
        label.FontSize = MathF.Max(size, _baseSize * MinimumScale);
    }

    // Fits when the lines fit the box and no word is longer than a line: a word broken in two reads as two words.
    private bool Fits(string text, IFontMetrics font, float size, Vector2 box)
    {
        var style = new TextStyle(size, label.Horizontal, label.Vertical, label.Wrap, label.LineSpacing);
        var measured = TextLayout.Build(text, label.Color, font, style, box).Size;
        if (measured.X > box.X + 0.5f || measured.Y > box.Y + 0.5f) return false;
        if (!label.Wrap) return true;
        var oneLine = style with { Wrap = false };
        foreach (string word in Words(text))
            if (TextLayout.Build(word, label.Color, font, oneLine, box).Size.X > box.X + 0.5f)
                return false;
        return true;
    }

    // Runs of narrow letters: Chinese breaks between any two characters, so only Latin words need a whole line.
    private static IEnumerable<string> Words(string text)
    {
        int start = -1;
        for (int i = 0; i <= text.Length; i++)
        {
            bool inWord = i < text.Length && !char.IsWhiteSpace(text[i]) && !CharClass.IsWide(text[i]);
            if (inWord && start < 0) start = i;
            else if (!inWord && start >= 0)
            {
                if (i - start > 1) yield return text[start..i];
                start = -1;
            }
        }
    }
}
