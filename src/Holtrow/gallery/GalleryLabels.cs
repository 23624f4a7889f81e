using System.Numerics;
using Quell.Engine;
using Quell.Engine.Rendering;
using Quell.Engine.Text;
using Quell.Engine.UI;

namespace Holtrow.Content;

/// <summary>
/// Names every exhibit on screen: each frame, after the camera has moved, a label goes over each exhibit where
/// the camera sees it, smaller the further away it is. Nearer labels win: one that would cover a nearer one
/// moves up a line or two, or hides until the camera comes closer.
/// </summary>
public sealed class GalleryLabels : Component
{
    public const float NearFontSize = 20f, FarFontSize = 11f;
    /// <summary>Font size × distance: the size a label has at one unit away, before the limits.</summary>
    public const float SizeAtUnitDistance = 380f;
    private const float Padding = 5f;

    private sealed class Entry
    {
        public required GalleryExhibit Exhibit;
        public required RectTransform Box;
        public required Image Back;
        public required Label Text;
        public (string Text, float Size) Measured;
        public Vector2 Size;
    }

    private readonly List<Entry> _tags = new();
    private readonly List<(Entry Tag, ScreenPoint Point)> _order = new();
    private readonly List<Rect> _taken = new();

    private Canvas _canvas = null!;

    /// <summary>Where the labels go in the UI (the canvas itself when unset).</summary>
    public Transform? Parent;

    /// <summary>Labels shown in the last frame, by exhibit title.</summary>
    public IReadOnlyList<string> Shown => _shown;
    private readonly List<string> _shown = new();

    protected override void Awake() => _canvas = GetComponent<Canvas>() ?? throw new InvalidOperationException("gallery labels need a canvas: " + SceneObject.Name);

    protected override void Start()
    {
        foreach (var exhibit in Scene.FindObjectsOfType<GalleryExhibit>())
        {
            var box = new SceneObject("Label." + (exhibit.IsRowTitle ? "Row." + exhibit.Title : exhibit.ModelName), Parent ?? Transform).AddComponent<RectTransform>();
            box.Pivot = new Vector2(0.5f, exhibit.Below ? 1f : 0f);
            var back = box.SceneObject.AddComponent<Image>();
            back.Color = exhibit.IsRowTitle ? new Color32(70, 50, 20, 200) : new Color32(20, 26, 34, 170);
            back.CornerRadius = 6;
            back.RaycastTarget = false;
            var textRect = new SceneObject("Text", box.Transform).AddComponent<RectTransform>();
            textRect.Stretch();
            var text = textRect.SceneObject.AddComponent<Label>();
            text.Color = exhibit.IsRowTitle ? new Color32(255, 224, 120) : new Color32(255, 255, 255);
            text.Horizontal = HorizontalAlignment.Center;
            text.Vertical = VerticalAlignment.Middle;
            text.Wrap = false;
            text.RichText = false;
            text.RaycastTarget = false;
            _tags.Add(new Entry { Exhibit = exhibit, Box = box, Back = back, Text = text });
        }
    }

    protected override void LateUpdate()
    {
        _shown.Clear();
        var camera = Camera.Main(Scene);
        if (camera == null) return;
        float w = camera.PixelWidth, h = camera.PixelHeight;
        _order.Clear();
        foreach (var tag in _tags)
        {
            var p = camera.WorldToScreenPoint(tag.Exhibit.LabelPoint);
            bool onScreen = !p.IsBehind && p.X >= -50 && p.X <= w + 50 && p.Y >= -20 && p.Y <= h + 20 && tag.Exhibit.SceneObject.ActiveInHierarchy;
            if (onScreen) _order.Add((tag, p));
            else tag.Box.SceneObject.SetActive(false);
        }
        // Row titles first, then from near to far.
        _order.Sort((a, b) => a.Tag.Exhibit.IsRowTitle != b.Tag.Exhibit.IsRowTitle ? (a.Tag.Exhibit.IsRowTitle ? -1 : 1) : a.Point.Depth.CompareTo(b.Point.Depth));

        var canvasSize = _canvas.Size;
        _taken.Clear();
        foreach (var (tag, p) in _order)
        {
            float size = Math.Clamp(SizeAtUnitDistance / MathF.Max(p.Depth, 0.1f), FarFontSize, NearFontSize) * (tag.Exhibit.IsRowTitle ? 1.25f : 1f);
            Measure(tag, size);
            // Window pixels to canvas units: origin in the middle, y up.
            var at = new Vector2((p.X / w - 0.5f) * canvasSize.X, (0.5f - p.Y / h) * canvasSize.Y);
            bool placed = false;
            for (int lift = 0; lift < 3 && !placed; lift++)
            {
                float down = tag.Exhibit.Below ? -1 : 1;
                var spot = at + new Vector2(0, down * lift * (tag.Size.Y + 2));
                var rect = new Rect(spot.X - tag.Size.X / 2, tag.Exhibit.Below ? spot.Y - tag.Size.Y : spot.Y, tag.Size.X, tag.Size.Y);
                if (_taken.Any(r => Overlap(r, rect))) continue;
                _taken.Add(rect);
                tag.Box.AnchoredPosition = spot;
                placed = true;
            }
            tag.Box.SceneObject.SetActive(placed);
            if (placed) _shown.Add(tag.Exhibit.Title);
        }
    }

    private static void Measure(Entry tag, float size)
    {
        string text = tag.Exhibit.Text;
        if (tag.Measured == (text, size)) return;
        tag.Measured = (text, size);
        tag.Text.Text = text;
        tag.Text.FontSize = size;
        tag.Size = tag.Text.PreferredSize + new Vector2(2 * Padding, Padding);
        tag.Box.SizeDelta = tag.Size;
    }

    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
