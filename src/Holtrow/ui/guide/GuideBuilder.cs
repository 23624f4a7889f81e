using System.Numerics;
using Quell.Engine;
using Quell.Engine.Rendering;
using Holtrow.Content;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>Builds the guided start's line at the top of the HUD and its marker in the world.</summary>
public static class GuideBuilder
{
    public const float LINE_WIDTH = 1100f;
    public const float LINE_HEIGHT = 84f;
    /// <summary>Below the inventory counters, centred.</summary>
    public const float LINE_TOP = 132f;

    public static (SceneObject Panel, Label Text) BuildLine(Hud hud)
    {
        var panel = UiKit.Panel("GuideLine", hud.Canvas.Transform, new Vector2(0, -LINE_TOP), new Vector2(LINE_WIDTH, LINE_HEIGHT),
            new Color32(40, 35, 30, 200), LINE_HEIGHT / 2, 4, GuideModels.MarkerColor);
        var rt = panel.RectTransform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.AnchoredPosition = new Vector2(0, -LINE_TOP);
        UiKit.Panel("Dot", panel.Transform, new Vector2(-LINE_WIDTH / 2 + 46, 0), new Vector2(30, 30), GuideModels.MarkerColor, 15);
        var text = UiKit.Text("Text", panel.Transform, new Vector2(20, 0), new Vector2(LINE_WIDTH - 120, LINE_HEIGHT - 10), "", 42, UiKit.White);
        panel.SceneObject.SetActive(false);
        return (panel.SceneObject, text);
    }

    public static GuideMarker BuildMarker(Scene scene, ModelLibrary models)
    {
        var o = ModelRenderers.Place(scene, models.GuideMarker(), Vector3.Zero, flat: true);
        var marker = o.AddComponent<GuideMarker>(m => m.arrow = o.Transform.Find(GuideModels.Arrow)!);
        o.SetActive(false);
        return marker;
    }
}
