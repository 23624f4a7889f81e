using System.Numerics;
using Quell.Engine.Raylib.Text;
using Quell.Engine.Raylib.UI;
using Quell.Engine.Rendering;
using Quell.Engine.Text;
using Quell.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

RL.SetTraceLogLevel(TraceLogLevel.Warning);
RL.InitWindow(1280, 720, "ui smoke");
var font = SdfFont.Load(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "holtrow-ui.ttf"));
var ui = new UiRenderer(font);
// local y-up rect, centred at pivot; screen: scale s, flip
Matrix3x2 At(float x, float y, float rotDeg, float s) => Matrix3x2.CreateScale(s, -s) * Matrix3x2.CreateRotation(-rotDeg * MathF.PI / 180) * Matrix3x2.CreateTranslation(x, y);
var rect = new Rect(-200, -100, 400, 200);
var layout = TextLayout.Build("伐木工斧头强度 Level 5 > <color=#07BC00>6</color>", new Color32(60, 40, 20), font.Metrics, new TextStyle(36, HorizontalAlignment.Center, VerticalAlignment.Middle, true), rect.Size);
var cmds = new List<UiDrawCommand>();
foreach (var (x, y, r, s) in new[] { (300f, 200f, 0f, 1f), (900f, 250f, 20f, 0.8f), (400f, 550f, -10f, 0.6f) })
{
    var m = At(x, y, r, s);
    cmds.Add(new UiDrawCommand { Kind = UiDrawKind.Panel, LocalToScreen = m, Rect = rect, Color = new Color32(250, 244, 225), CornerRadius = 30, OutlineWidth = 4, OutlineColor = new Color32(120, 90, 50) });
    cmds.Add(new UiDrawCommand { Kind = UiDrawKind.Text, LocalToScreen = m, Rect = rect, Color = new Color32(255, 255, 255), Text = layout, Font = font.Metrics });
}
cmds.Add(new UiDrawCommand { Kind = UiDrawKind.Panel, LocalToScreen = At(900, 550, 0, 1), Rect = rect, Color = new Color32(200, 60, 60), CornerRadius = 20, Clip = new ScreenClip(750, 500, 200, 200) });
for (int f = 0; f < 3; f++)
{
    RL.BeginDrawing();
    RL.ClearBackground(new Color(40, 60, 80, 255));
    ui.Draw(cmds);
    if (f == 2) { Rlgl.DrawRenderBatchActive(); var img = RL.LoadImageFromScreen(); RL.ExportImage(img, "/tmp/ui-cmds.png"); RL.UnloadImage(img); }
    RL.EndDrawing();
}
RL.CloseWindow();
