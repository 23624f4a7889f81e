using Quell.Engine;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>
/// What Esc does on the game's screens: it stops a running advert first (which forfeits its reward), otherwise it
/// closes the topmost open dialog. With nothing to close it opens the settings in the game and, on the menu, puts
/// the focus on the quit button, so Esc then Enter leaves. The host calls <see cref="Back"/> when the key goes down.
/// </summary>
public static class EscapeKey
{
    /// <summary>Esc or the gamepad's B: close what is on top, else the screen's own way back.</summary>
    public static void Back(Scene scene)
    {
        if (Press(scene)) return;
        if (OpenSettings(scene)) return;
        if (scene.FindObjectOfType<MenuPage>() is { exitButton: { } quit })
            scene.GetOrAddSystem<UiSystem>().SetFocus(quit);
    }

    /// <summary>Opens the game's settings dialog unless it is already showing; false on a screen without one.</summary>
    public static bool OpenSettings(Scene scene)
    {
        if (scene.FindObjectOfType<SettingDialog>(includeInactive: true) is not { } settings) return false;
        if (!settings.IsActiveAndEnabled || settings.IsClosing) settings.Open();
        return true;
    }

    /// <summary>False when there was nothing to close.</summary>
    public static bool Press(Scene scene)
    {
        foreach (var host in scene.FindObjectsOfType<DesktopRewardAdHost>())
            if (host.IsShowing)
            {
                host.CloseEarly();
                return true;
            }
        // Canvases of a higher sorting order draw on top, and of equal order the later ones.
        var containers = scene.FindObjectsOfType<DialogsContainer>()
            .Select((container, index) => (container, index))
            .OrderByDescending(c => (SortingOrderOf(c.container), c.index));
        foreach (var (container, _) in containers)
            if (container.CloseTopmost()) return true;
        return false;
    }

    private static int SortingOrderOf(DialogsContainer c) =>
        c.SceneObject.GetComponentInParent<Quell.Engine.UI.Canvas>()?.SortingOrder ?? 0;
}
