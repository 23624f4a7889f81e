using System.Numerics;
using Quell.Engine;
using Quell.Engine.Text;
using Quell.Engine.UI;

namespace Holtrow.Tests.Ui.Texts;

public sealed class LocalTextTests
{
    // Twice as wide as the stand-in metrics, as a real font may be.
    private sealed class WideFont : IFontMetrics
    {
        public float LineHeight => 1;
        public float Ascent => 0.8f;
        public float Advance(int codepoint) => 1f;
        public bool HasGlyph(int codepoint) => true;
    }

    private static (HeadlessHost Host, LocalText Text) LabelIn(Vector2 box, TextKey key, float size, Language language)
    {
        var host = new HeadlessHost(new SceneRegistry().Add("labels", scene =>
            UiKit.Text("Label", UiKit.Canvas(scene, "Canvas", 0).Transform, Vector2.Zero, box, key, size, UiKit.Ink)));
        host.Context.SetService(new LanguageChoice(language));
        var scene = host.Load("labels");
        return (host, scene.FindObjectOfType<LocalText>()!);
    }

    [Fact]
    public void A_word_longer_than_its_box_is_made_smaller_rather_than_broken_in_two()
    {
        // "Settings" on a round HUD button: wrapped in two it would fit the height, but read as "Settin gs".
        var (_, english) = LabelIn(new Vector2(104, 112), TextKey.Settings, 40, Language.English);
        Assert.InRange(english.label.FontSize, 40 * LocalText.MinimumScale, 104f / (8 * 0.5f));
        // Chinese breaks between any two characters and keeps its size.
        var (_, chinese) = LabelIn(new Vector2(104, 112), TextKey.Settings, 40, Language.Chinese);
        Assert.Equal(40, chinese.label.FontSize);
    }

    [Fact]
    public void A_text_fitted_before_the_windows_font_came_is_fitted_again_with_it()
    {
        var (host, play) = LabelIn(new Vector2(120, 60), TextKey.MenuPlay, 40, Language.English);
        Assert.Equal(40, play.label.FontSize);

        host.Scene.GetOrAddSystem<UiSystem>().DefaultFont = new WideFont();
        host.RunFrame();

        Assert.InRange(play.label.FontSize, 40 * LocalText.MinimumScale, 120f / 4);
    }
}
