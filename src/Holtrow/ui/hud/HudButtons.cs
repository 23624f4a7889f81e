using System.Numerics;
using Quell.Engine;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>The round buttons in the HUD's top-right corner and the dialogs they open.</summary>
public sealed class HudButtons
{
    public required Button AbilityButton { get; init; }
    public required Button SettingsButton { get; init; }
    public required Button PerformanceButton { get; init; }

    public const float BUTTON_SIZE = 120f;
    public const float MARGIN = 36f;
    public const float SPACING = 24f;

    /// <summary>
    /// Puts the three buttons on the HUD canvas, right to left: settings, performance, the player's abilities.
    /// The dialogs draw on a canvas above the HUD, so their dimmed back panel takes the clicks meant for these
    /// while one is open.
    /// </summary>
    public static HudButtons Build(Hud hud, Dialog abilityDialog, Dialog settingsDialog, Dialog performanceDialog)
    {
        var corner = UiKit.Rect("HudButtons", hud.Canvas.Transform, new Vector2(-MARGIN, -MARGIN),
            new Vector2(3 * BUTTON_SIZE + 2 * SPACING, BUTTON_SIZE), anchor: new Vector2(1, 1), pivot: new Vector2(1, 1));
        var built = new HudButtons
        {
            SettingsButton = RoundButton(corner.Transform, "SettingsButton", 0, UiKit.Blue, TextKey.Settings, settingsDialog),
            PerformanceButton = RoundButton(corner.Transform, "PerformanceButton", 1, UiKit.Green, TextKey.Performance, performanceDialog),
            AbilityButton = RoundButton(corner.Transform, "AbilityButton", 2, UiKit.Orange, TextKey.HudAbilities, abilityDialog),
        };
        hud.Canvas.SceneObject.AddComponent<HudLayout>(l =>
        {
            l.canvas = hud.Canvas;
            l.inventory = hud.Inventory.GetComponent<RectTransform>()!;
            l.buttons = corner;
            l.rightMargin = MARGIN;
            l.floatingLayers.AddRange([hud.MarketTitlesParent, hud.TooltipsParent, hud.LandExpandPanelsParent, hud.WorkerPanelsParent]);
        });
        return built;
    }

    private static Button RoundButton(Transform corner, string name, int fromRight, Quell.Engine.Rendering.Color32 color, TextKey caption, Dialog dialog)
    {
        var button = UiKit.Button(name, corner, Vector2.Zero, new Vector2(BUTTON_SIZE), color, caption, 40);
        var rt = button.GetComponent<RectTransform>()!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(1, 0.5f);
        rt.AnchoredPosition = new Vector2(-BUTTON_SIZE / 2 - fromRight * (BUTTON_SIZE + SPACING), 0);
        button.SceneObject.GetComponent<Image>()!.CornerRadius = BUTTON_SIZE / 2;
        button.OnClick.AddListener(dialog.Open);
        return button;
    }
}
