using System.Numerics;
using Quell.Engine;
using Quell.Engine.Text;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>Builds the game scene's settings dialog and performance dialog under a dialogs container, closed.</summary>
public static class SettingsDialogBuilder
{
    public static SettingDialog BuildSettingDialog(DialogsContainer container)
    {
        const float width = 1100, height = 760;
        var root = UiKit.DialogFrame("SettingDialog", container.Transform, new Vector2(width, height), "设置");
        var music = VolumeRow(root.Transform, "Music", 170, "音乐");
        var sound = VolumeRow(root.Transform, "Sound", 30, "音效");
        var guide = GuideRow(root.Transform, -100);
        var exit = UiKit.Button("ExitButton", root.Transform, new Vector2(0, -240), new Vector2(560, 116), UiKit.Orange, "保存并返回主菜单", 46);
        return root.AddComponent<SettingDialog>(d =>
        {
            d.musicSlider = music;
            d.soundSlider = sound;
            d.exitButton = exit;
            d.guideButton = guide;
        });
    }

    private static Slider VolumeRow(Transform dialog, string name, float y, string caption)
    {
        var row = UiKit.Row(name + "Row", dialog, new Vector2(0, y), new Vector2(960, 130));
        UiKit.Text("Caption", row.Transform, new Vector2(-330, 0), new Vector2(220, 70), caption, 48, UiKit.Ink, HorizontalAlignment.Left);
        return UiKit.Slider(name + "Slider", row.Transform, new Vector2(90, 0), 620);
    }

    /// <summary>One compact row: the guided start, and the button that shows it again.</summary>
    private static Button GuideRow(Transform dialog, float y)
    {
        var row = UiKit.Row("GuideRow", dialog, new Vector2(0, y), new Vector2(960, 100));
        UiKit.Text("Caption", row.Transform, new Vector2(-250, 0), new Vector2(380, 64), GuideTexts.GuideRowCaption.Zh, 44, UiKit.Ink, HorizontalAlignment.Left);
        return UiKit.Button("GuideButton", row.Transform, new Vector2(300, 0), new Vector2(280, 76), UiKit.Blue, GuideTexts.GuideShowAgain.Zh, 36);
    }

    public static PerformanceSettingDialog BuildPerformanceDialog(DialogsContainer container)
    {
        const float width = 1000, height = 780;
        var root = UiKit.DialogFrame("PerformanceSettingDialog", container.Transform, new Vector2(width, height), "性能");
        var group = new SceneObject("Levels", root.Transform).AddComponent<ToggleGroup>();
        var quality = UiKit.Toggle("QualityFirstToggle", root.Transform, new Vector2(0, 190), new Vector2(800, 110), "画质优先", group);
        var balance = UiKit.Toggle("BalanceToggle", root.Transform, new Vector2(0, 60), new Vector2(800, 110), "均衡", group);
        var high = UiKit.Toggle("HighPerformanceToggle", root.Transform, new Vector2(0, -70), new Vector2(800, 110), "高性能", group);
        var note = UiKit.Text("Note", root.Transform, new Vector2(0, -220), new Vector2(860, 110),
            GuideTexts.PerformanceQualityNote.Zh, 34, UiKit.SoftInk);
        return root.AddComponent<PerformanceSettingDialog>(d =>
        {
            d.qualityFirstToggle = quality;
            d.balanceToggle = balance;
            d.highPerformanceToggle = high;
            d.noteText = note;
        });
    }
}
