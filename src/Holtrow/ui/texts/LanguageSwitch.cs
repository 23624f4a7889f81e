using System.Numerics;
using Quell.Engine;
using Quell.Engine.Rendering;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>
/// One button for each language, each named in its own language ("中文", "English") so anyone can find theirs;
/// the current one is lit. A press switches the whole game at once.
/// </summary>
public sealed class LanguageSwitch : Component
{
    public Button[] buttons = [];
    public Language[] languages = [];
    public Color32 onColor = UiKit.Orange;
    public Color32 offColor = new(190, 175, 150);

    private LanguageChoice? _choice;

    protected override void Awake()
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            var language = languages[i];
            buttons[i].OnClick.AddListener(() => Choose(language));
        }
    }

    protected override void OnEnable()
    {
        _choice = LanguageChoice.Of(Context);
        _choice.Changed += OnChanged;
        Show();
    }

    protected override void OnDisable()
    {
        if (_choice != null) _choice.Changed -= OnChanged;
        _choice = null;
    }

    /// <summary>What a press of the language's button does.</summary>
    public void Choose(Language language) => LanguageChoice.Of(Context).Choose(language);

    private void OnChanged(TextTable _) => Show();

    private void Show()
    {
        var current = LanguageChoice.Of(Context).Current;
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i].GetComponent<Image>() is { } image) image.Color = languages[i] == current ? onColor : offColor;
    }

    /// <summary>
    /// The switch as a strip of buttons centred at <paramref name="position"/> under <paramref name="parent"/>,
    /// with a thin "|" between them.
    /// </summary>
    public static LanguageSwitch Build(Transform parent, string name, Vector2 position, Vector2 buttonSize, float fontSize,
        Color32? onColor = null, Color32? offColor = null)
    {
        var all = Languages.All.ToArray();
        const float gap = 36;
        float width = all.Length * buttonSize.X + (all.Length - 1) * gap;
        var strip = UiKit.Rect(name, parent, position, new Vector2(width, buttonSize.Y));
        var buttons = new Button[all.Length];
        for (int i = 0; i < all.Length; i++)
        {
            float x = -width / 2 + buttonSize.X / 2 + i * (buttonSize.X + gap);
            var key = all[i] == Language.Chinese ? TextKey.LanguageChinese : TextKey.LanguageEnglish;
            buttons[i] = UiKit.Button(all[i] + "Button", strip.Transform, new Vector2(x, 0), buttonSize, onColor ?? UiKit.Orange, key, fontSize);
            if (i > 0)
                UiKit.Text("Bar", strip.Transform, new Vector2(x - buttonSize.X / 2 - gap / 2, 0), new Vector2(gap, buttonSize.Y), "|", fontSize,
                    offColor ?? UiKit.SoftInk);
        }
        return strip.SceneObject.AddComponent<LanguageSwitch>(s =>
        {
            s.buttons = buttons;
            s.languages = all;
            if (onColor is { } on) s.onColor = on;
            if (offColor is { } off) s.offColor = off;
        });
    }
}
