using System.Numerics;
using Quell.Engine;
using Quell.Engine.Rendering;
using Quell.Engine.Text;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>
/// The look of the game's screens and the shorthand the screen builders lay them out with, in UI units of the
/// 1920×1080 reference canvas (origin at the parent's centre, y up).
/// </summary>
public static class UiKit
{
    public static readonly Color32 Cream = new(250, 244, 225);
    public static readonly Color32 RowTint = new(241, 229, 201);
    public static readonly Color32 Ink = new(90, 60, 30);
    public static readonly Color32 SoftInk = new(150, 115, 80);
    public static readonly Color32 Frame = new(150, 110, 60);
    public static readonly Color32 Orange = new(245, 150, 40);
    public static readonly Color32 Green = new(70, 170, 80);
    public static readonly Color32 Blue = new(70, 140, 220);
    public static readonly Color32 Red = new(220, 85, 65);
    public static readonly Color32 Gold = new(250, 200, 60);
    public static readonly Color32 White = new(255, 255, 255);
    public static readonly Color32 Dim = new(20, 30, 40, 140);

    /// <summary>The smallest text size the game's screens use, in UI units; <see cref="ScreenScale"/> keeps it legible.</summary>
    public const float SMALLEST_TEXT = 28f;

    /// <summary>Room a dialog keeps from the window's edges for its title ribbon and close button, in UI units.</summary>
    public const float DIALOG_MARGIN = 84f;

    public static Color32 Shade(Color32 c, float factor) =>
        new((byte)Math.Clamp(c.R * factor, 0, 255), (byte)Math.Clamp(c.G * factor, 0, 255), (byte)Math.Clamp(c.B * factor, 0, 255), c.A);

    /// <summary>A top-level screen overlay; higher sorting orders draw on top.</summary>
    public static Canvas Canvas(Scene scene, string name, int sortingOrder)
    {
        var canvas = new SceneObject(scene, name).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.SceneObject.AddComponent<ScreenScale>();
        return canvas;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = anchor ?? new Vector2(0.5f);
        rt.Pivot = pivot ?? new Vector2(0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A rectangle covering its parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    public static Image Panel(string name, Transform parent, Vector2 position, Vector2 size, Color32 color,
        float cornerRadius = 0, float outlineWidth = 0, Color32? outlineColor = null, Vector2? pivot = null)
    {
        var image = Rect(name, parent, position, size, pivot: pivot).SceneObject.AddComponent<Image>();
        Style(image, color, cornerRadius, outlineWidth, outlineColor);
        return image;
    }

    public static Label Text(string name, Transform parent, Vector2 position, Vector2 size, string text, float fontSize, Color32 color,
        HorizontalAlignment horizontal = HorizontalAlignment.Center, VerticalAlignment vertical = VerticalAlignment.Middle)
    {
        var label = Rect(name, parent, position, size).SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Horizontal = horizontal;
        label.Vertical = vertical;
        return label;
    }

    /// <summary>A label showing the text under <paramref name="text"/> in the current language, switching with it.</summary>
    public static Label Text(string name, Transform parent, Vector2 position, Vector2 size, TextKey text, float fontSize, Color32 color,
        HorizontalAlignment horizontal = HorizontalAlignment.Center, VerticalAlignment vertical = VerticalAlignment.Middle)
    {
        var label = Text(name, parent, position, size, "", fontSize, color, horizontal, vertical);
        LocalText.Bind(label, text);
        return label;
    }

    /// <summary>A rounded button with a caption in the current language.</summary>
    public static Button Button(string name, Transform parent, Vector2 position, Vector2 size, Color32 color,
        TextKey caption, float fontSize = 40, Color32? captionColor = null, bool closeSound = false)
    {
        var button = Button(name, parent, position, size, color, null, fontSize, captionColor, closeSound);
        Text("Caption", button.Transform, Vector2.Zero, size - new Vector2(16, 8), caption, fontSize, captionColor ?? White);
        return button;
    }

    /// <summary>A rounded button with an optional caption; its clicks play the button sound (or the close sound).</summary>
    public static Button Button(string name, Transform parent, Vector2 position, Vector2 size, Color32 color,
        string? caption = null, float fontSize = 40, Color32? captionColor = null, bool closeSound = false)
    {
        var image = Panel(name, parent, position, size, color, MathF.Min(size.X, size.Y) / 4f, 4, Shade(color, 0.75f));
        var button = image.SceneObject.AddComponent<Button>();
        if (caption != null) Text("Caption", image.Transform, Vector2.Zero, size - new Vector2(16, 8), caption, fontSize, captionColor ?? White);
        if (closeSound) button.OnClick.AddListener(() => UiSounds.PlayCloseButton(button.Context));
        else button.OnClick.AddListener(() => UiSounds.PlayButton(button.Context));
        return button;
    }

    /// <summary>The coin picture next to prices.</summary>
    public static Image Coin(string name, Transform parent, Vector2 position, float size)
    {
        var coin = Panel(name, parent, position, new Vector2(size), Gold, size / 2f, MathF.Max(2, size / 12f), new Color32(200, 140, 20));
        Panel("Shine", coin.Transform, new Vector2(-size * 0.12f, size * 0.12f), new Vector2(size * 0.3f), new Color32(255, 240, 170), size * 0.15f);
        return coin;
    }

    /// <summary>
    /// The frame of a dialog under <paramref name="container"/>: a rounded panel with a title ribbon and a close
    /// button, inactive until opened. Add the dialog's component to the object it returns.
    /// </summary>
    public static SceneObject DialogFrame(string name, Transform container, Vector2 size, TextKey title)
    {
        var root = Rect(name, container, Vector2.Zero, size);
        // Inactive first, so no component of the dialog wakes before the builder has set its fields.
        root.SceneObject.SetActive(false);
        var image = root.SceneObject.AddComponent<Image>();
        Style(image, Cream, 44, 6, Frame);
        // Laid out for 1920×1080; a narrow or very wide window, or a large UI scale, shrinks the whole dialog to fit.
        root.SceneObject.AddComponent<ScaleToFit>().Margin = DIALOG_MARGIN;

        var ribbon = Panel("Title", root.Transform, new Vector2(0, size.Y / 2 - 6), new Vector2(MathF.Min(640, size.X * 0.6f), 104), Orange, 34, 5,
            Shade(Orange, 0.75f));
        Text("Text", ribbon.Transform, new Vector2(0, 2), new Vector2(ribbon.RectTransform.SizeDelta.X - 40, 90), title, 56, White);

        var close = Button("CloseButton", root.Transform, new Vector2(size.X / 2 - 26, size.Y / 2 - 26), new Vector2(96, 96), Red, "×", 72,
            closeSound: true);
        close.SceneObject.GetComponent<Image>()!.CornerRadius = 48;
        close.SceneObject.AddComponent<DialogCloseButton>();

        // How to confirm and go back, on the lower edge as the title sits on the upper one: keys, or the pad's buttons.
        var hint = Panel("InputHint", root.Transform, new Vector2(0, -size.Y / 2 + 2), new Vector2(MathF.Min(440, size.X * 0.5f), 44), Shade(Frame, 0.9f), 22);
        hint.RaycastTarget = false;
        var hintText = Text("Text", hint.Transform, Vector2.Zero, new Vector2(hint.RectTransform.SizeDelta.X - 24, 40), "", 28, White);
        hintText.RaycastTarget = false;
        hint.SceneObject.AddComponent<InputHintLabel>().label = hintText;
        return root.SceneObject;
    }

    /// <summary>A light rounded band inside a dialog, the background of one row.</summary>
    public static Image Row(string name, Transform parent, Vector2 position, Vector2 size) =>
        Panel(name, parent, position, size, RowTint, 24, 3, new Color32(225, 205, 170));

    /// <summary>A horizontal slider from 0 to 1 with a fill and a round handle.</summary>
    public static Slider Slider(string name, Transform parent, Vector2 position, float width)
    {
        var track = Panel(name, parent, position, new Vector2(width, 28), new Color32(215, 198, 170), 14);
        var fillArea = Fill("FillArea", track.Transform);
        var fill = Fill("Fill", fillArea.Transform);
        fill.SceneObject.AddComponent<Image>(i => Style(i, Orange, 14));
        var handleArea = Fill("HandleArea", track.Transform);
        var handle = Rect("Handle", handleArea.Transform, Vector2.Zero, new Vector2(60, 36));
        handle.SceneObject.AddComponent<Image>(i => Style(i, White, 32, 5, Frame));
        var slider = track.SceneObject.AddComponent<Slider>(s =>
        {
            s.FillRect = fill;
            s.HandleRect = handle;
        });
        slider.TargetGraphic = handle.SceneObject.GetComponent<Image>();
        return slider;
    }

    /// <summary>A toggle row: a check box and its caption, the whole row clickable.</summary>
    public static Toggle Toggle(string name, Transform parent, Vector2 position, Vector2 size, TextKey caption, ToggleGroup? group = null)
    {
        var row = Panel(name, parent, position, size, RowTint, 24, 3, new Color32(225, 205, 170));
        var box = Panel("Box", row.Transform, new Vector2(-size.X / 2 + 56, 0), new Vector2(64, 64), White, 14, 5, Frame);
        var check = Panel("Check", box.Transform, Vector2.Zero, new Vector2(38, 38), Green, 9);
        Text("Caption", row.Transform, new Vector2(50, 0), new Vector2(size.X - 140, size.Y - 10), caption, 44, Ink, HorizontalAlignment.Left);
        var toggle = row.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = check;
        toggle.Group = group;
        toggle.OnValueChanged.AddListener(on =>
        {
            if (on) UiSounds.PlayButton(toggle.Context);
        });
        return toggle;
    }

    private static void Style(Image image, Color32 color, float cornerRadius = 0, float outlineWidth = 0, Color32? outlineColor = null)
    {
        image.Color = color;
        image.CornerRadius = cornerRadius;
        image.OutlineWidth = outlineWidth;
        if (outlineColor is { } o) image.OutlineColor = o;
    }
}
