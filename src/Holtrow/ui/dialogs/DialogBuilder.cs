using System.Numerics;
using Quell.Common;
using Quell.Engine;
using Quell.Engine.Text;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>
/// Builds the shared overlays of a scene: the top overlay with the prompt, and a dialogs container with its
/// dimming back panel. Build them while the scene is being built; dialogs built under the container then are
/// watched from its creation on.
/// </summary>
public static class DialogBuilder
{
    /// <summary>Sorting order of the dialogs' overlay: above the HUD, below adverts and the prompt.</summary>
    public const int DIALOGS_SORTING_ORDER = 100;
    public const int TOP_UI_SORTING_ORDER = 1000;

    public static TopUIManager BuildTopUi(Scene scene)
    {
        var canvas = UiKit.Canvas(scene, "TopUI", TOP_UI_SORTING_ORDER);

        var root = UiKit.Fill("Prompt", canvas.Transform);
        root.SceneObject.SetActive(false);
        // Invisible, but covering the screen: a modal prompt stops every touch, not just those on its box.
        root.SceneObject.AddComponent<Image>().Color = new Quell.Engine.Rendering.Color32(0, 0, 0, 0);
        var box = UiKit.Panel("Box", root.Transform, new Vector2(0, -330), new Vector2(1100, 120), new Quell.Engine.Rendering.Color32(40, 35, 30, 215), 40);
        var text = UiKit.Text("Message", box.Transform, Vector2.Zero, new Vector2(1040, 110), "", 44, UiKit.White);
        var prompt = root.SceneObject.AddComponent<Prompt>(p => p.textPromptMessage = text);

        return canvas.SceneObject.AddComponent<TopUIManager>(m => m.prompt = prompt);
    }

    public static DialogsContainer BuildDialogs(Scene scene, int sortingOrder = DIALOGS_SORTING_ORDER)
    {
        var canvas = UiKit.Canvas(scene, "Dialogs", sortingOrder);
        var container = UiKit.Fill("DialogsContainer", canvas.Transform);
        var back = UiKit.Fill("BackPanel", container.Transform);
        back.SceneObject.AddComponent<Image>().Color = UiKit.Dim;
        back.SceneObject.SetActive(false);
        return container.SceneObject.AddComponent<DialogsContainer>(c => c.backPanel = back.SceneObject);
    }

    /// <summary>A caption over a block of text, for simple information pages.</summary>
    public static Label InfoText(Transform parent, Vector2 position, Vector2 size, string text, float fontSize = 40) =>
        UiKit.Text("Info", parent, position, size, text, fontSize, UiKit.Ink, HorizontalAlignment.Left, VerticalAlignment.Top);
}
