using Quell.Engine;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>Gives the button on its object the ordinary click sound; on an object without a button it does nothing.</summary>
public sealed class SoundButton : Component
{
    protected override void Awake()
    {
        var button = GetComponent<Button>();
        button?.OnClick.AddListener(() => UiSounds.PlayButton(Context));
    }
}
