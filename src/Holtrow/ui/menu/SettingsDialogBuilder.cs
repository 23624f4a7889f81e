/*
 * Lays out two dialogs in code and hands their controls to the components that run them. Both
 * builders follow one order: a frame from UiKit, then rows placed by fixed offsets from its
 * centre, then the dialog component, whose callback fills its fields. Nothing here reads or stores
 * a setting; SettingDialog and PerformanceSettingDialog do that as they open, change and close, so
 * a control left out of the callback stays unconnected to them.
 */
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
        // Six rows and the way back: as tall as a 16:9 window holds without shrinking the dialog to fit.
        const float width = 1100, height = 910;
        // The rows are 100 high and 104 apart, from 305 down to -215, which leaves 4 units between
        // neighbours. The exit button's centre is at -910 / 2 + 100 = -355, so its top edge is at
        // -297, 32 below the guide row's bottom edge at -265. Another row needs a new height and
        // new offsets.
        var root = UiKit.DialogFrame("SettingDialog", container.Transform, new Vector2(width, height), TextKey.Settings);
        var music = VolumeRow(root.Transform, "Music", 305, TextKey.SettingsMusic);
        var sound = VolumeRow(root.Transform, "Sound", 201, TextKey.SettingsSound);
        // The switch is not kept: SettingDialog has no field for it.
        LanguageRow(root.Transform, 97);
        var (scale, scaleText) = UiScaleRow(root.Transform, -7);
        var battery = UiKit.Toggle("BatteryModeToggle", root.Transform, new Vector2(0, -111), new Vector2(960, 100), TextKey.UiBatteryMode);
        var guide = GuideRow(root.Transform, -215);
        var exit = UiKit.Button("ExitButton", root.Transform, new Vector2(0, -height / 2 + 100), new Vector2(560, 116), UiKit.Orange, TextKey.SettingsSaveAndExit, 46);
        // SettingDialog.Awake adds listeners to these controls and checks only guideButton for
        // null, so the others must be assigned before it runs.
        return root.AddComponent<SettingDialog>(d =>
        {
            d.musicSlider = music;
            d.soundSlider = sound;
            d.uiScaleSlider = scale;
            d.uiScaleText = scaleText;
            d.batteryModeToggle = battery;
            d.exitButton = exit;
            d.guideButton = guide;
        });
    }

    /// <summary>The language row, labelled in both languages so that it is found whatever is shown.</summary>
    private static LanguageSwitch LanguageRow(Transform dialog, float y)
    {
        var row = UiKit.Row("LanguageRow", dialog, new Vector2(0, y), new Vector2(960, 100));
        UiKit.Text("Caption", row.Transform, new Vector2(-240, 0), new Vector2(400, 70), TextKey.LanguageSetting, 44, UiKit.Ink, HorizontalAlignment.Left);
        return LanguageSwitch.Build(row.Transform, "LanguageSwitch", new Vector2(230, 0), new Vector2(200, 90), 40);
    }

    /// <summary>The UI scale: a slider over 80–150 % in steps of 10 and the value beside it.</summary>
    private static (Slider, Label) UiScaleRow(Transform dialog, float y)
    {
        var row = UiKit.Row("UiScaleRow", dialog, new Vector2(0, y), new Vector2(960, 100));
        UiKit.Text("Caption", row.Transform, new Vector2(-330, 0), new Vector2(220, 70), TextKey.UiScaleCaption, 44, UiKit.Ink, HorizontalAlignment.Left);
        var slider = UiKit.Slider("UiScaleSlider", row.Transform, new Vector2(50, 0), 480);
        slider.MinValue = HoltrowGlobalService.UI_SCALE_MIN;
        slider.MaxValue = HoltrowGlobalService.UI_SCALE_MAX;
        // Matches the tenths SettingDialog rounds to before storing; a drag to 1.23 is stored as
        // 1.2.
        slider.KeyStep = 0.1f;
        // Empty until SettingDialog writes the percentage on opening.
        var value = UiKit.Text("Value", row.Transform, new Vector2(375, 0), new Vector2(150, 70), "", 44, UiKit.Ink);
        return (slider, value);
    }

    private static Slider VolumeRow(Transform dialog, string name, float y, TextKey caption)
    {
        var row = UiKit.Row(name + "Row", dialog, new Vector2(0, y), new Vector2(960, 100));
        UiKit.Text("Caption", row.Transform, new Vector2(-330, 0), new Vector2(220, 70), caption, 48, UiKit.Ink, HorizontalAlignment.Left);
        // The slider spans -220 to 400, starting exactly where the caption's box ends, so widening
        // either makes them overlap.
        return UiKit.Slider(name + "Slider", row.Transform, new Vector2(90, 0), 620);
    }

    /// <summary>One compact row: the guided start, and the button that shows it again.</summary>
    private static Button GuideRow(Transform dialog, float y)
    {
        var row = UiKit.Row("GuideRow", dialog, new Vector2(0, y), new Vector2(960, 100));
        UiKit.Text("Caption", row.Transform, new Vector2(-250, 0), new Vector2(380, 64), TextKey.GuideRowCaption, 44, UiKit.Ink, HorizontalAlignment.Left);
        return UiKit.Button("GuideButton", row.Transform, new Vector2(300, 0), new Vector2(280, 76), UiKit.Blue, TextKey.GuideShowAgain, 36);
    }

    public static PerformanceSettingDialog BuildPerformanceDialog(DialogsContainer container)
    {
        const float width = 1000, height = 780;
        var root = UiKit.DialogFrame("PerformanceSettingDialog", container.Transform, new Vector2(width, height), TextKey.Performance);
        // The toggles are children of the frame, not of this object; they belong to the group only
        // because it is passed to each.
        var group = new SceneObject("Levels", root.Transform).AddComponent<ToggleGroup>();
        var quality = UiKit.Toggle("QualityFirstToggle", root.Transform, new Vector2(0, 190), new Vector2(800, 110), TextKey.PerformanceQualityFirst, group);
        var balance = UiKit.Toggle("BalanceToggle", root.Transform, new Vector2(0, 60), new Vector2(800, 110), TextKey.PerformanceBalance, group);
        var high = UiKit.Toggle("HighPerformanceToggle", root.Transform, new Vector2(0, -70), new Vector2(800, 110), TextKey.PerformanceHighSpeed, group);
        // Only a first text: PerformanceSettingDialog binds the note of the ticked level whenever
        // it opens or a toggle changes.
        var note = UiKit.Text("Note", root.Transform, new Vector2(0, -220), new Vector2(860, 110),
            TextKey.PerformanceNote, 34, UiKit.SoftInk);
        return root.AddComponent<PerformanceSettingDialog>(d =>
        {
            d.qualityFirstToggle = quality;
            d.balanceToggle = balance;
            d.highPerformanceToggle = high;
            d.noteText = note;
        });
    }
}
