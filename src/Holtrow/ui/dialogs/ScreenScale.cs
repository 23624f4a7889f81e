using Quell.Engine;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>
/// Puts the player's UI scale (<see cref="HoltrowGlobalService.UiScale"/>) on the scene's UI, and the floor that
/// keeps the smallest text of the game's screens at <see cref="MIN_TEXT_PIXELS"/> pixels or more. Every canvas
/// of the game carries one. A new scale waits until no press is held, so a slider being dragged does not change
/// size under the pointer.
/// </summary>
public sealed class ScreenScale : Component
{
    /// <summary>No text is drawn smaller than this, in window pixels.</summary>
    public const float MIN_TEXT_PIXELS = 12f;

    protected override void OnEnable() => Apply(force: true);

    protected override void Update() => Apply(force: false);

    private void Apply(bool force)
    {
        var ui = Scene.GetOrAddSystem<UiSystem>();
        ui.MinCanvasScale = MIN_TEXT_PIXELS / UiKit.SMALLEST_TEXT;
        float scale = HoltrowGlobalService.Instance.UiScale;
        if (scale != ui.UserScale && (force || ui.PressedObject == null)) ui.UserScale = scale;
    }
}
