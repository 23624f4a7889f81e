namespace Quell.Engine.UI;

/// <summary>
/// The components of one object that laying out and drawing the UI look for, found once and kept until the
/// object's components change: the layout goes over every UI object several times a frame (the walk, the
/// placements game code asks for), and a component search on each costs more than the layout itself.
/// </summary>
internal sealed class UiParts
{
    private int _version = -1;

    public RectTransform? Rect { get; private set; }
    public Graphic? Graphic { get; private set; }
    public RectMask2D? Mask { get; private set; }
    public ScaleToFit? Fit { get; private set; }
    public Canvas? Canvas { get; private set; }

    public static UiParts Of(SceneObject obj)
    {
        var parts = obj.UiParts ??= new UiParts();
        if (parts._version != obj.ComponentsVersion)
        {
            parts.Rect = obj.GetComponent<RectTransform>();
            parts.Graphic = obj.GetComponent<Graphic>();
            parts.Mask = obj.GetComponent<RectMask2D>();
            parts.Fit = obj.GetComponent<ScaleToFit>();
            parts.Canvas = obj.GetComponent<Canvas>();
            parts._version = obj.ComponentsVersion;
        }
        return parts;
    }
}
