/*
 * Hooks the click of a Button on the same object to closing the Dialog found through its parents.
 */
using Quell.Engine;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>Closes the dialog the button belongs to.</summary>
public sealed class DialogCloseButton : Component
{
    protected override void Start()
    {
        if (GetComponent<Button>() is { } button) button.OnClick.AddListener(CloseDialog);
    }

    private void CloseDialog() => SceneObject.GetComponentInParent<Dialog>()?.Close();
}
