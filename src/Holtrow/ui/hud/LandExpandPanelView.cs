using Quell.Engine;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>Shows the coins a land still needs, as its <see cref="LandExpandPanel"/> last set them.</summary>
public class LandExpandPanelView : Component
{
    public Label coinCountText = null!;

    private LandExpandPanel _panel = null!;

    protected override void Awake() =>
        _panel = GetComponent<LandExpandPanel>() ?? throw new InvalidOperationException("LandExpandPanelView has no LandExpandPanel: " + SceneObject.Name);

    protected override void LateUpdate()
    {
        // The same string object while the count stands still, so this copies a reference and nothing more.
        if (!ReferenceEquals(coinCountText.Text, _panel.CoinCountText)) coinCountText.Text = _panel.CoinCountText;
    }
}
