using System.Numerics;

namespace Quell.Engine.UI;

/// <summary>
/// The root of a screen-space overlay: it covers the window and scales its contents from a reference
/// resolution, blending the width and height ratios (see <see cref="RectLayout.CanvasScale"/>), so a layout made
/// for 1920×1080 keeps its proportions on any window. Canvases draw over the 3D scene in
/// <see cref="SortingOrder"/>, later ones on top; a canvas inside another is laid out as a plain rectangle.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);
    /// <summary>0 scales with the width, 1 with the height, 0.5 with both equally.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    public int SortingOrder { get; set; }

    private UiSystem? _system;

    internal UiSystem System => _system ??= Scene.GetOrAddSystem<UiSystem>();

    /// <summary>
    /// The least room, in UI units, a layout that fills the screen needs (a menu page): the player's UI scale
    /// grows such a canvas only while it keeps this much. Zero (the default) sets no limit.
    /// </summary>
    public Vector2 MinSize { get; set; }

    /// <summary>
    /// UI units to window pixels: the window-size scaling times the player's UI scale (held back by
    /// <see cref="MinSize"/>), never under the system's floor.
    /// </summary>
    public float ScaleFactor
    {
        get
        {
            Vector2 screen = System.ScreenSize;
            float window = RectLayout.CanvasScale(screen, ReferenceResolution, MatchWidthOrHeight);
            float scale = window * System.UserScale;
            if (MinSize.X > 0) scale = MathF.Min(scale, MathF.Max(window, screen.X / MinSize.X));
            if (MinSize.Y > 0) scale = MathF.Min(scale, MathF.Max(window, screen.Y / MinSize.Y));
            return MathF.Max(System.MinCanvasScale, scale);
        }
    }

    /// <summary>The canvas's size in UI units: the window divided by the scale.</summary>
    public Vector2 Size => System.ScreenSize / ScaleFactor;

    protected override void Awake()
    {
        if (GetComponent<RectTransform>() == null) AddComponent<RectTransform>();
    }

    protected override void OnEnable() => System.AddCanvas(this);
    protected override void OnDisable() => System.RemoveCanvas(this);

    /// <summary>Centred on the window, origin in the middle, y up.</summary>
    internal UiLayout.Placement RootPlacement()
    {
        // Every placement below the canvas starts here, hundreds a frame; worked out again only when what it
        // depends on changed.
        var system = System;
        var key = new PlacementKey(system.ScreenSize, system.UserScale, system.MinCanvasScale, ReferenceResolution, MatchWidthOrHeight, MinSize);
        if (_placementKey is { } known && known.Equals(key)) return _placement;
        Vector2 screen = key.Screen;
        float scale = ScaleFactor;
        Vector2 size = screen / scale;
        _placement = new UiLayout.Placement(new Rect(-size.X / 2, -size.Y / 2, size.X, size.Y), RectLayout.CanvasToScreen(screen, scale));
        _placementKey = key;
        return _placement;
    }

    private readonly record struct PlacementKey(Vector2 Screen, float UserScale, float MinCanvasScale, Vector2 Reference, float Match, Vector2 MinSize);
    private PlacementKey? _placementKey;
    private UiLayout.Placement _placement;
}
