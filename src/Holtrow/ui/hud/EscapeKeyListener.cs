using Quell.Engine;
using Quell.Engine.Input;

namespace Holtrow;

/// <summary>Esc on the keyboard closes the topmost dialog (or stops a running advert), as the back key would.</summary>
public sealed class EscapeKeyListener : Component
{
    protected override void Update()
    {
        if (Context.Input().WasKeyPressed(Key.Escape)) EscapeKey.Press(Scene);
    }
}
