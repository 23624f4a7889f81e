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
    public const float LINE_HEIGHT = 72f;
    /// <summary>Below the inventory counters, centred.</summary>
    public const float LINE_TOP = 132f;

    public const float LINE_FONT_SIZE = 38f;

    /// <summary>The pill's width for <paramref name="text"/>: room for the dot and every character, at most the widest line.</summary>
    public static float LineWidthFor(string text) => MathF.Min(LINE_WIDTH, 110 + LINE_FONT_SIZE * 1.02f * text.Length);

    public static (SceneObject Panel, Label Text) BuildLine(Hud hud)
    {
        var panel = UiKit.Panel("GuideLine", hud.Canvas.Transform, new Vector2(0, -LINE_TOP), new Vector2(LINE_WIDTH, LINE_HEIGHT),
            new Color32(40, 35, 30, 190), LINE_HEIGHT / 2, 4, GuideModels.MarkerColor);
        var rt = panel.RectTransform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.AnchoredPosition = new Vector2(0, -LINE_TOP);
        var dot = UiKit.Panel("Dot", panel.Transform, Vector2.Zero, new Vector2(26, 26), GuideModels.MarkerColor, 13);
        dot.RectTransform.AnchorMin = dot.RectTransform.AnchorMax = new Vector2(0, 0.5f);
        dot.RectTransform.AnchoredPosition = new Vector2(42, 0);
        var text = UiKit.Text("Text", panel.Transform, Vector2.Zero, Vector2.Zero, "", LINE_FONT_SIZE, UiKit.White);
        text.RectTransform.AnchorMin = Vector2.Zero;
        text.RectTransform.AnchorMax = Vector2.One;
        text.RectTransform.SizeDelta = new Vector2(-90, -8);
        text.RectTransform.AnchoredPosition = new Vector2(24, 0);
        panel.SceneObject.SetActive(false);
        // The prices and offers floating over the island move below the line rather than hide under it.
        hud.Canvas.SceneObject.GetComponent<HudLayout>()?.blockers.Add(rt);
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
