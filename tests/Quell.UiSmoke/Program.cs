using System.Numerics;
using Quell.Engine;
using Quell.Engine.Raylib.UI;
using Quell.Engine.Rendering;
using Quell.Engine.Text;
using Quell.Engine.UI;
using Raylib_cs;
using Image = Quell.Engine.UI.Image;
using RL = Raylib_cs.Raylib;
using Transform = Quell.Engine.Transform;

namespace Quell.UiSmoke;

/// <summary>
/// A window with a dialog-like panel (Chinese and Latin text, rich text, a slider, toggles and a button) for
/// the UI smoke test. It saves before.png, prints the rectangles of interest (window pixels), waits for the
/// button to be clicked by real (or synthetic) mouse input, then saves after.png and exits 0; 3 if no click came.
/// Usage: Quell.UiSmoke OUTPUT_DIR [SECONDS_TO_WAIT]
/// With <c>--strokes OUTPUT_DIR</c> it instead draws one line of small Chinese at 12 pixels and the same line at
/// 48 pixels, white on black, saves strokes.png and exits 0: the test compares the two for lost strokes.
/// With <c>--order OUTPUT_DIR</c> it draws texts and panels that cover some of them through the UI renderer, saves
/// order.png and exits 0: the test checks that what comes later covers what came before where they overlap.
/// </summary>
public static class Program
{
    /// <summary>The line <c>--strokes</c> draws: thin horizontal strokes that small text tends to drop.</summary>
    public const string StrokesText = "看广告升级画质";

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "--strokes") return Strokes(args[1]);
        if (args.Length == 2 && args[0] == "--order") return Order(args[1]);
        string outDir = args.Length > 0 ? args[0] : ".";
        float wait = args.Length > 1 ? float.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 30f;
        Directory.CreateDirectory(outDir);
        Log.Sink += (level, line) => { if (level != LogLevel.Info) Console.WriteLine("LOG " + line); };

        RL.SetConfigFlags(ConfigFlags.Msaa4xHint);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // The process id in the title lets the test find this very window with xdotool.
        RL.InitWindow(1024, 640, $"Holtrow UI smoke {Environment.ProcessId}");
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(60);
        try
        {
            using var overlay = new UiOverlay(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "holtrow-ui.ttf"));
            var host = new SmokeHost(overlay);
            var context = new SceneContext(host: host);
            Dialog? dialog = null;
            var scene = context.CreateScene("UiSmoke", s => dialog = Dialog.Build(s));
            bool clicked = false;
            dialog!.Button.OnClick.AddListener(() =>
            {
                clicked = true;
                dialog.Title.Text = "兑换成功。";
                dialog.ButtonLabel.Text = "免费兑换成功";
                ((Image)dialog.Button.TargetGraphic!).Color = new Color32(70, 170, 80);
            });

            var started = DateTime.UtcNow;
            int frame = 0, framesAfterClick = -1;
            while (!RL.WindowShouldClose())
            {
                frame++;
                if (frame == 5) host.CaptureTo = Path.Combine(outDir, "before.png");
                if (clicked && framesAfterClick < 0) framesAfterClick = 0;
                if (framesAfterClick >= 0 && ++framesAfterClick == 10) host.CaptureTo = Path.Combine(outDir, "after.png");
                RL.BeginDrawing();
                context.RunFrame(Math.Min(RL.GetFrameTime(), 0.1f));
                RL.EndDrawing();
                if (frame == 5)
                {
                    var ui = scene.GetOrAddSystem<UiSystem>();
                    Console.WriteLine($"SCALE {dialog.Canvas.ScaleFactor:0.####}");
                    Report("title", dialog.Title.RectTransform);
                    Report("body", dialog.Body.RectTransform);
                    Report("button", dialog.Button.GetComponent<RectTransform>()!);
                    Console.WriteLine("READY");
                }
                if (framesAfterClick > 10) return 0;
                if ((DateTime.UtcNow - started).TotalSeconds > wait)
                {
                    Console.WriteLine("TIMEOUT no click arrived");
                    return 3;
                }
            }
            return 4;
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    private static int Strokes(string outDir)
    {
        Directory.CreateDirectory(outDir);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(640, 160, $"Holtrow UI strokes {Environment.ProcessId}");
        try
        {
            using var overlay = new UiOverlay(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "holtrow-ui.ttf"));
            var font = overlay.Font;
            TextLayout Line(float size) => TextLayout.Build(StrokesText, new Color32(255, 255, 255), font.Metrics,
                new TextStyle(size, HorizontalAlignment.Left, VerticalAlignment.Top, false, 1f), new Vector2(600, size * 2));
            DrawAndSave(Path.Combine(outDir, "strokes.png"), () =>
            {
                // Whole pixels at both sizes, the large one at four times the small one's origin.
                font.Draw(Line(12), Matrix3x2.CreateTranslation(8, 8), new Color32(255, 255, 255));
                font.Draw(Line(48), Matrix3x2.CreateTranslation(32, 64), new Color32(255, 255, 255));
            });
            Console.WriteLine("STROKES 8 8 32 64");
            return 0;
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    /// <summary>The window <c>--order</c> draws in.</summary>
    public const int OrderWidth = 400, OrderHeight = 200;

    private static int Order(string outDir)
    {
        Directory.CreateDirectory(outDir);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(OrderWidth, OrderHeight, $"Holtrow UI order {Environment.ProcessId}");
        try
        {
            using var overlay = new UiOverlay(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "holtrow-ui.ttf"));
            var font = overlay.Font.Metrics;
            // Commands place rectangles y up; these take window pixels, y down.
            var toScreen = new Matrix3x2(1, 0, 0, -1, 0, OrderHeight);
            UiDrawCommand Panel(float x, float y, float w, float h, Color32 c, float radius = 0) => new()
            {
                Kind = UiDrawKind.Panel, LocalToScreen = toScreen, Rect = new Rect(x, OrderHeight - y - h, w, h), Color = c, CornerRadius = radius,
            };
            UiDrawCommand Text(float x, float y, Color32 c) => new()
            {
                Kind = UiDrawKind.Text, LocalToScreen = toScreen, Rect = new Rect(x, OrderHeight - y - 80, 170, 80), Color = Color32.White,
                Text = TextLayout.Build("国国", c, font, new TextStyle(64, HorizontalAlignment.Left, VerticalAlignment.Top, false, 1f), new Vector2(170, 80)),
                Font = font,
            };
            var commands = new List<UiDrawCommand>
            {
                Text(10, 10, new Color32(255, 255, 255)),
                // Over the right half of the white text.
                Panel(60, 0, 120, 100, new Color32(220, 30, 30)),
                Text(210, 10, new Color32(30, 220, 30)),
                // Clear of the green text, so it may be drawn before it; then a panel over all of the green text.
                Panel(210, 150, 100, 40, new Color32(30, 30, 220)),
                Panel(200, 0, 190, 110, new Color32(230, 220, 30)),
                // A pill: its ends are half circles.
                Panel(10, 120, 160, 60, new Color32(240, 240, 240), radius: 40),
                // A canvas scaled down and off the pixel grid, as a scaled UI is: about (320..390, 115..195) on screen.
                new()
                {
                    Kind = UiDrawKind.Panel, Rect = new Rect(480f, 8.41f, 105, 120), Color = new Color32(240, 240, 240), CornerRadius = 40,
                    LocalToScreen = Matrix3x2.CreateScale(0.6667f, -0.6667f) * Matrix3x2.CreateTranslation(0.37f, OrderHeight + 0.21f),
                },
            };
            DrawAndSave(Path.Combine(outDir, "order.png"), () => overlay.Renderer.Draw(commands));
            return 0;
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    /// <summary>Draws three frames on black with <paramref name="draw"/> and saves the last one to <paramref name="path"/>.</summary>
    private static void DrawAndSave(string path, Action draw)
    {
        for (int frame = 0; frame < 3; frame++)
        {
            RL.BeginDrawing();
            RL.ClearBackground(new Color(0, 0, 0, 255));
            draw();
            if (frame == 2)
            {
                Rlgl.DrawRenderBatchActive();
                Raylib_cs.Image img = RL.LoadImageFromScreen();
                RL.ExportImage(img, path);
                RL.UnloadImage(img);
            }
            RL.EndDrawing();
        }
    }

    /// <summary>A widget's window rectangle as "RECT name x y w h" (its rotation-free extent).</summary>
    private static void Report(string name, RectTransform rt)
    {
        Rect r = rt.Rect;
        // Local y points up, so the top-left corner is at Y + Height. Taking the bottom-right
        // corner as b keeps both differences positive. At 1024 × 640 the canvas scale is about
        // 0.562, so the 460 × 120 button prints as 259 × 67.
        Vector2 a = rt.LocalPointToScreenPoint(new Vector2(r.X, r.Y + r.Height));
        Vector2 b = rt.LocalPointToScreenPoint(new Vector2(r.X + r.Width, r.Y));
        Console.WriteLine($"RECT {name} {a.X:0} {a.Y:0} {b.X - a.X:0} {b.Y - a.Y:0}");
        Console.Out.Flush();
    }
}

/// <summary>Reads the mouse into the UI, draws a stand-in for the 3D scene and the overlay, and saves a frame on request.</summary>
internal sealed class SmokeHost(UiOverlay overlay) : IFrameHost
{
    /// <summary>
    /// Path for the next rendered frame, or null for no picture; it serves one frame only.
    /// </summary>
    public string? CaptureTo;

    public void ReadInput(SceneContext context) => overlay.ReadInput(context.ActiveScene);

    public void Render(Scene scene)
    {
        RL.ClearBackground(new Color(120, 200, 230, 255));
        RL.DrawRectangle(0, RL.GetScreenHeight() * 2 / 3, RL.GetScreenWidth(), RL.GetScreenHeight() / 3, new Color(110, 180, 90, 255));
        overlay.Draw(scene);
        if (CaptureTo == null) return;
        // raylib queues draw calls in a batch. Without this flush, the last shapes and text might
        // not be in the framebuffer when it is read back.
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image img = RL.LoadImageFromScreen();
        RL.ExportImage(img, CaptureTo);
        // The image is unmanaged memory that the garbage collector doesn't free.
        RL.UnloadImage(img);
        CaptureTo = null;
    }
}

/// <summary>The widgets of the smoke scene, laid out for 1920×1080 like the game's dialogs.</summary>
internal sealed class Dialog
{
    public required Canvas Canvas;
    public required Label Title, Body, ButtonLabel;
    public required Button Button;

    private static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        // With both anchors on one point the parent adds nothing to the size, so SizeDelta is the
        // widget's full size and position is its pivot's offset from that point.
        rt.AnchorMin = rt.AnchorMax = anchor ?? new Vector2(0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    private static Label Text(string name, Transform parent, Vector2 position, Vector2 size, string text, float fontSize, Color32 color,
        HorizontalAlignment h = HorizontalAlignment.Center, VerticalAlignment v = VerticalAlignment.Middle)
    {
        var label = Rect(name, parent, position, size).SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Horizontal = h;
        label.Vertical = v;
        return label;
    }

    /// <summary>
    /// Creates the widgets from back to front, since later siblings and children draw over what
    /// came before. Moving the dimming layer below the panel would put it over the dialog.
    /// </summary>
    public static Dialog Build(Scene scene)
    {
        var canvas = new SceneObject(scene, "Canvas").AddComponent<Canvas>();
        var brown = new Color32(90, 60, 30);

        var dim = Rect("BackPanel", canvas.Transform, Vector2.Zero, Vector2.Zero);
        dim.Stretch();
        dim.SceneObject.AddComponent<Image>().Color = new Color32(0, 0, 0, 90);

        // The positions below are offsets from this panel's centre, with edges at x ±550 and y
        // ±360. The title, 100 high at y 280, therefore ends 30 units under the top edge.
        var panel = Rect("Dialog", canvas.Transform, Vector2.Zero, new Vector2(1100, 720)).SceneObject.AddComponent<Image>();
        panel.Color = new Color32(250, 244, 225);
        panel.CornerRadius = 40;
        panel.OutlineWidth = 6;
        panel.OutlineColor = new Color32(150, 110, 60);

        var title = Text("Title", panel.Transform, new Vector2(0, 280), new Vector2(1000, 100), "伐木工斧头强度", 72, brown);
        var body = Text("Body", panel.Transform, new Vector2(0, 120), new Vector2(900, 180),
            "Level 5 > <color=#07BC00>6</color>  感谢支持，广告激励已发放。Woodcutters chop faster with every level.", 40, brown,
            HorizontalAlignment.Left, VerticalAlignment.Top);

        // A music slider and a two-toggle group, for the eye.
        var sliderRoot = Rect("MusicSlider", panel.Transform, new Vector2(0, -40), new Vector2(700, 24));
        sliderRoot.SceneObject.AddComponent<Image>(i => { i.Color = new Color32(210, 195, 170); i.CornerRadius = 12; });
        var slider = sliderRoot.SceneObject.AddComponent<Slider>();
        var fill = Rect("Fill", sliderRoot.Transform, Vector2.Zero, Vector2.Zero);
        fill.SceneObject.AddComponent<Image>(i => { i.Color = new Color32(240, 160, 40); i.CornerRadius = 12; });
        var handle = Rect("Handle", sliderRoot.Transform, Vector2.Zero, new Vector2(48, 24)); // 24 taller than the track
        handle.SceneObject.AddComponent<Image>(i => { i.Color = new Color32(255, 255, 255); i.CornerRadius = 24; i.OutlineWidth = 4; i.OutlineColor = new Color32(150, 110, 60); });
        // Both parts are handed over before Value is set, so the slider already knows them when
        // 0.6 arrives.
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.Value = 0.6f;

        // The group is a plain object without a rectangle; the toggles are children of the panel
        // and join it through their Group property.
        var group = new SceneObject("Quality", panel.Transform).AddComponent<ToggleGroup>();
        for (int i = 0; i < 2; i++)
        {
            // The boxes are centred at x −200 and 200. Each label is centred 150 further right and
            // is 220 wide, which leaves 8 units between box and text.
            var box = Rect("Toggle" + i, panel.Transform, new Vector2(-200 + i * 400, -140), new Vector2(64, 64));
            box.SceneObject.AddComponent<Image>(img => { img.Color = new Color32(255, 255, 255); img.CornerRadius = 12; img.OutlineWidth = 4; img.OutlineColor = brown; });
            var toggle = box.SceneObject.AddComponent<Toggle>();
            var check = Rect("Check", box.Transform, Vector2.Zero, new Vector2(36, 36)).SceneObject.AddComponent<Image>();
            check.Color = new Color32(7, 188, 0);
            check.CornerRadius = 8;
            toggle.Graphic = check;
            toggle.Group = group;
            // Set after Graphic and Group, so both are in place when the first toggle is switched
            // on.
            toggle.IsOn = i == 0;
            Text("ToggleLabel" + i, panel.Transform, new Vector2(-50 + i * 400, -140), new Vector2(220, 64), i == 0 ? "x2 移动速度" : "100%", 36, brown, HorizontalAlignment.Left);
        }

        var buttonRect = Rect("Upgrade", panel.Transform, new Vector2(0, -270), new Vector2(460, 120));
        // Main's click handler casts the button's TargetGraphic to Image. Nothing here assigns
        // that property, so the handler relies on the button using this image.
        var image = buttonRect.SceneObject.AddComponent<Image>();
        image.Color = new Color32(245, 150, 40);
        image.CornerRadius = 30;
        var button = buttonRect.SceneObject.AddComponent<Button>();
        var label = Text("Label", buttonRect.Transform, Vector2.Zero, new Vector2(440, 110), "兑换 Upgrade", 48, new Color32(255, 255, 255));
        return new Dialog { Canvas = canvas, Title = title, Body = body, ButtonLabel = label, Button = button };
    }
}
