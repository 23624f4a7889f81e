using System.Numerics;
using Quell.Engine.UI;

namespace Quell.Engine.Tests.UI;

/// <summary>
/// A headless scene with one canvas at the reference resolution (1920×1080, scale 1), so one UI unit is one
/// window pixel and the canvas centre is window point (960, 540).
/// </summary>
internal sealed class UiFixture
{
    public readonly HeadlessHost Host = HeadlessHost.ForScene(_ => { });
    public Scene Scene => Host.Scene;
    public readonly UiSystem Ui;
    public readonly Canvas Canvas;

    public UiFixture()
    {
        Ui = Scene.GetOrAddSystem<UiSystem>();
        Canvas = new SceneObject(Scene, "Canvas").AddComponent<Canvas>();
    }

    /// <summary>A rectangle centred on its anchor point (anchors at the parent's centre unless given).</summary>
    public RectTransform Rect(string name, Vector2 position, Vector2 size, Transform? parent = null,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent ?? Canvas.Transform);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin ?? new Vector2(0.5f);
        rt.AnchorMax = anchorMax ?? anchorMin ?? new Vector2(0.5f);
        rt.Pivot = pivot ?? new Vector2(0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    public Image Panel(string name, Vector2 position, Vector2 size, Transform? parent = null) =>
        Rect(name, position, size, parent).SceneObject.AddComponent<Image>();

    public Button Button(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var image = Panel(name, position, size, parent);
        return image.SceneObject.AddComponent<Button>();
    }

    /// <summary>Window point of a canvas point (canvas origin at the window's centre, y up).</summary>
    public static Vector2 Screen(float x, float y) => new(960 + x, 540 - y);

    public void Frame(Vector2 screen, bool down, float wheel = 0)
    {
        Ui.Pointer = new UiPointer(screen, down, wheel);
        Host.RunFrame();
    }

    /// <summary>Hover, press, release at one point.</summary>
    public void Click(Vector2 screen)
    {
        Frame(screen, false);
        Frame(screen, true);
        Frame(screen, false);
    }

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> frames to <paramref name="to"/>, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Frame(from, false);
        Frame(from, true);
        for (int i = 1; i <= steps; i++) Frame(Vector2.Lerp(from, to, i / (float)steps), true);
        Frame(to, false);
    }

    public void Keys(UiKeys keys)
    {
        Ui.Keys = keys;
        Host.RunFrame();
    }

    public List<UiDrawCommand> Draw()
    {
        var list = new List<UiDrawCommand>();
        Ui.BuildDrawCommands(list);
        return list;
    }
}
