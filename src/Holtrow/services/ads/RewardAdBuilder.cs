/*
 * Lays out a full-screen simulated advert, wires it to the component that runs it, and adds the
 * manager that screens ask for adverts. Requests go from the manager to its host, and answers come
 * back as messages addressed by object name. The advert is built once and stays hidden; the host
 * shows it, counts it down and hides it again for each request.
 */
using System.Numerics;
using Quell.Engine;
using Quell.Engine.Rendering;
using Quell.Engine.Text;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>Builds the advert manager and the desktop's simulated advert host of a scene.</summary>
public static class RewardAdBuilder
{
    public const string MANAGER_OBJECT_NAME = "RewardAdManager";
    /// <summary>Above the dialogs, below the prompt, so "preparing" and "granted" stay readable.</summary>
    public const int ADVERT_SORTING_ORDER = 900;

    public static RewardAdManager Build(Scene scene, string managerObjectName = MANAGER_OBJECT_NAME)
    {
        // The host comes first because the manager's Awake looks for one in the scene and
        // otherwise falls back to a host that fails every request. Both calls take the same name,
        // since answers are sent to the object that bears it.
        BuildDesktopHost(scene, managerObjectName);
        return new SceneObject(scene, managerObjectName).AddComponent<RewardAdManager>();
    }

    public static DesktopRewardAdHost BuildDesktopHost(Scene scene, string receiverObjectName)
    {
        var canvas = UiKit.Canvas(scene, "AdvertHost", ADVERT_SORTING_ORDER);
        var overlay = UiKit.Fill("Advert", canvas.Transform);
        overlay.SceneObject.SetActive(false);
        // Covers the screen and takes every touch while the advert runs.
        overlay.SceneObject.AddComponent<Image>().Color = new Color32(15, 18, 24, 235);

        var frame = UiKit.Panel("Frame", overlay.Transform, new Vector2(0, 20), new Vector2(1280, 720), new Color32(48, 56, 72), 36, 6,
            new Color32(90, 100, 120));
        var screen = UiKit.Panel("Screen", frame.Transform, new Vector2(0, 60), new Vector2(1180, 480), new Color32(95, 170, 215), 24);
        UiKit.Panel("Sea", screen.Transform, new Vector2(0, -170), new Vector2(1180, 140), new Color32(60, 130, 190), 24);
        UiKit.Panel("Island", screen.Transform, new Vector2(-120, -110), new Vector2(520, 120), new Color32(120, 190, 90), 60);
        UiKit.Panel("Sun", screen.Transform, new Vector2(420, 140), new Vector2(130, 130), UiKit.Gold, 65);
        UiKit.Text("Title", screen.Transform, new Vector2(0, 90), new Vector2(1100, 120), TextKey.AdSimulated, 84, UiKit.White);
        UiKit.Text("Note", screen.Transform, new Vector2(0, -20), new Vector2(1080, 100),
            TextKey.AdSimulatedNote, 36, UiKit.White);

        var countdown = UiKit.Text("Countdown", frame.Transform, new Vector2(0, -235), new Vector2(900, 70), "", 48, UiKit.White);
        var bar = UiKit.Panel("Progress", frame.Transform, new Vector2(0, -310), new Vector2(1100, 24), new Color32(80, 90, 110), 12);
        var fill = UiKit.Fill("Fill", bar.Transform);
        // Empty at the start; the host moves this right anchor with the share watched, so 2 s left
        // of 5 puts it at 0.6.
        fill.AnchorMax = new Vector2(0, 1);
        fill.SceneObject.AddComponent<Image>(i =>
        {
            i.Color = UiKit.Orange;
            i.CornerRadius = 12;
        });

        var close = UiKit.Button("CloseButton", frame.Transform, new Vector2(540, 310), new Vector2(180, 76), new Color32(110, 115, 130), TextKey.Close, 38,
            closeSound: true);

        // The host sits on the canvas object, not on the overlay it switches on and off, so hiding
        // the advert leaves the host itself active.
        return canvas.SceneObject.AddComponent<DesktopRewardAdHost>(h =>
        {
            h.receiverObjectName = receiverObjectName;
            h.overlay = overlay.SceneObject;
            h.countdownText = countdown;
            h.progressFill = fill;
            h.closeButton = close;
        });
    }
}
