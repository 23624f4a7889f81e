using Quell.Engine;

namespace Holtrow;

/// <summary>
/// What Esc does on the game's screens: it stops a running advert first (which forfeits its reward), otherwise it
/// closes the topmost open dialog. The host calls <see cref="Press"/> when the key goes down.
/// </summary>
public static class EscapeKey
{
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
