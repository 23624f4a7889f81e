/*
 * Measures the dialogs of the game and the menu at nine combinations of window size and UI scale.
 * Each case loads a scene, applies the combination through Setup, opens the dialogs in turn and
 * waits for the pop-up to end. Rectangle corners are then compared with the window, and text
 * heights are taken from the draw commands the UI would issue.
 */
using System.Numerics;
using Quell.Engine;
using Quell.Engine.UI;

namespace Holtrow.Tests.Ui.Dialogs;

/// <summary>
/// Every dialog of the menu and the game at window sizes from 800×600 up, aspects from 4:3 to 21:9 and UI scales
/// from 80 % to 150 %: the whole frame (title ribbon and close button too) on screen, no text under 12 pixels.
/// </summary>
[Collection("Statics")]
public sealed class ScreenFitTests : IDisposable
{
    private readonly UiGame _ui = new();

    public void Dispose()
    {
        // The UI scale is kept in a static service, so without the reset one case's scale would
        // carry over into later tests.
        HoltrowGlobalService.ResetForTests();
        _ui.Dispose();
    }

    public static TheoryData<int, int, float> Windows => new()
    {
        { 800, 600, 0.8f }, { 800, 600, 1.5f }, { 1280, 800, 1f }, { 1280, 720, 1.5f },
        { 1920, 1080, 0.8f }, { 1920, 1080, 1.5f }, { 2520, 1080, 1f }, { 1400, 600, 1.5f }, { 1024, 768, 1.2f },
    };

    /// <summary>
    /// The root of the determinant's absolute value gives the average scale, whatever the rotation
    /// or mirroring. Half size on both axes gives a determinant of 0.25 and a result of 0.5, so a
    /// font of size 24 counts as 12 pixels.
    /// </summary>
    private static float Pixels(Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));

    private List<UiDrawCommand> Drawn()
    {
        var list = new List<UiDrawCommand>();
        _ui.Ui.BuildDrawCommands(list);
        return list;
    }

    private void AssertLegible(string screen)
    {
        // Text anywhere on the screen is checked, not just the opened dialog's own.
        foreach (var c in Drawn().Where(c => c.Kind == UiDrawKind.Text))
        {
            float px = c.Text!.FontSize * Pixels(c.LocalToScreen);
            Assert.True(px >= ScreenScale.MIN_TEXT_PIXELS - 0.01f, $"{screen}: \"{c.Text.LineText(0)}\" is drawn {px:F1} px high");
        }
    }

    private void AssertOnScreen(RectTransform rt, Vector2 window, string what)
    {
        Rect r = rt.Rect;
        // Min and Max are two opposite corners and the other two are built from position and size.
        // Half a pixel beyond the window is allowed for rounding.
        foreach (var corner in new[] { r.Min, r.Max, new Vector2(r.X, r.Y + r.Height), new Vector2(r.X + r.Width, r.Y) })
        {
            var p = rt.LocalPointToScreenPoint(corner);
            Assert.True(p.X >= -0.5f && p.Y >= -0.5f && p.X <= window.X + 0.5f && p.Y <= window.Y + 0.5f, $"{what} reaches {p} outside the {window} window");
        }
    }

    private void Setup(int w, int h, float scale)
    {
        // The scale and size are set before the frames run, because the UI takes them over during
        // a frame.
        HoltrowGlobalService.Instance.SetUiScale(scale);
        _ui.Ui.ScreenSize = new Vector2(w, h);
        _ui.Host.RunFrames(2);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_dialog_fits_whole_and_legible(int w, int h, float scale)
    {
        _ui.LoadGame();
        Setup(w, h, scale);
        var window = new Vector2(w, h);
        var dialogs = _ui.Scene.FindObjectsOfType<Dialog>(includeInactive: true);
        // Without this floor a search that found nothing would skip the loop and the test would
        // pass unchecked.
        Assert.True(dialogs.Count >= 10, "the game's dialogs are missing");
        foreach (var dialog in dialogs)
        {
            dialog.Open();
            // A pop-up starts at a tenth of its size, so measuring earlier would report text that
            // is too small and a frame that fits too easily.
            _ui.Host.RunSeconds(0.6f);
            string what = $"{dialog.SceneObject.Name} at {w}×{h}, {scale:P0}";
            AssertOnScreen(dialog.GetComponent<RectTransform>()!, window, what);
            // These parts have rectangles of their own, so a frame that fits does not prove that
            // they do.
            foreach (var part in new[] { "Title", "CloseButton" })
                AssertOnScreen(dialog.Transform.Find(part)!.SceneObject.GetComponent<RectTransform>()!, window, what + " " + part);
            AssertLegible(what);
            dialog.Close();
            _ui.Host.RunSeconds(0.4f);
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_menu_and_its_pages_are_legible(int w, int h, float scale)
    {
        _ui.LoadMenu();
        _ui.Host.RunFrame();
        Setup(w, h, scale);
        AssertLegible($"the menu at {w}×{h}");
        // This loop does not close the dialogs, so texts of earlier ones that are still drawn get
        // measured again.
        foreach (var dialog in _ui.Scene.FindObjectsOfType<Dialog>(includeInactive: true))
        {
            dialog.Open();
            _ui.Host.RunSeconds(0.6f);
            AssertOnScreen(dialog.GetComponent<RectTransform>()!, new Vector2(w, h), dialog.SceneObject.Name);
            AssertLegible($"{dialog.SceneObject.Name} at {w}×{h}");
        }
    }
}
