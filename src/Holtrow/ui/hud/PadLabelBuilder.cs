using System.Numerics;
using Holtrow.Content;
using Quell.Engine;
using Quell.Engine.Rendering;
using Quell.Engine.Text;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>Builds the pads' ground labels in the HUD, under every other floating panel.</summary>
public static class PadLabelBuilder
{
    public const string LAYER_NAME = "PadLabels";
    /// <summary>How far in front of the pad's front edge (towards the camera) the label stands, in world units.</summary>
    public const float EDGE_GAP = 0.35f;

    private static readonly Color32 Back = new(40, 35, 30, 160);

    public static TextKey CaptionOf(PadKind kind) => kind switch
    {
        PadKind.Sell => TextKey.GuidePadSell,
        PadKind.Upgrade => TextKey.GuidePadUpgrade,
        PadKind.Hire => TextKey.GuidePadHire,
        PadKind.Warehouse => TextKey.GuidePadWarehouse,
        PadKind.Build => TextKey.GuidePadBuild,
        PadKind.OpenLand => TextKey.GuidePadOpenLand,
        PadKind.Chest => TextKey.GuidePadTreasure,
        _ => TextKey.GuidePadDock,
    };

    private static Transform Layer(Hud hud)
    {
        var found = hud.Canvas.Transform.Find(LAYER_NAME);
        if (found != null) return found;
        var layer = UiKit.Fill(LAYER_NAME, hud.Canvas.Transform);
        // First child: drawn under the prices, tooltips and counters.
        layer.Transform.SetAsFirstSibling();
        return layer.Transform;
    }

    /// <summary>
    /// A label for the pad <paramref name="pad"/> of depth <paramref name="depth"/> (world units along z), shown
    /// while the pad's object is active. <paramref name="sells"/> names what a market buys, for its price.
    /// </summary>
    public static PadLabel Attach(Hud hud, Transform pad, float depth, PadKind kind, GameItemType? sells = null)
    {
        // Sized for the caption in the language shown now; another language's caption is fitted into the same box.
        var captionKey = CaptionOf(kind);
        string caption = LanguageChoice.TextsOf(hud.Canvas.Context)[captionKey];
        float width = 40 + 40 * caption.Length + (sells != null ? 130 : 0);
        var panel = UiKit.Panel("PadLabel " + kind, Layer(hud), Vector2.Zero, new Vector2(width, 60), Back, 30);
        panel.RectTransform.Pivot = new Vector2(0.5f, 1);
        panel.SceneObject.SetActive(false);
        float x = -width / 2 + 20;
        var captionText = UiKit.Text("Caption", panel.Transform, new Vector2(x + 20 * caption.Length, 0), new Vector2(40 * caption.Length + 8, 56), caption, 36, UiKit.White);
        LocalText.Bind(captionText, captionKey);
        Label? price = null;
        if (sells != null)
        {
            x += 40 * caption.Length + 16;
            UiKit.Coin("Coin", panel.Transform, new Vector2(x + 20, 0), 36);
            price = UiKit.Text("Price", panel.Transform, new Vector2(x + 80, 0), new Vector2(80, 56), "", 36, new Color32(255, 224, 110), HorizontalAlignment.Left);
        }
        var anchor = new SceneObject("PadLabelAnchor", pad);
        anchor.AddComponent<OverlayCanvasPositionSyncController>(c =>
        {
            c.worldPosOffset = new Vector3(0, 0, -depth / 2 - EDGE_GAP);
            c.panel = panel.Transform;
        });
        return panel.SceneObject.AddComponent<PadLabel>(l =>
        {
            l.captionText = captionText;
            l.priceText = price;
            if (sells is { } kindSold) l.priceOf = kindSold;
        });
    }
}
