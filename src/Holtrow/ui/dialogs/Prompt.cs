using Quell.Engine;
using Quell.Engine.UI;

namespace Quell.Common;

/// <summary>
/// The toast line over everything: a short message that hides itself after a while. A modal prompt catches
/// every touch on its graphics, so what lies beneath cannot be pressed until it goes.
/// </summary>
public sealed class Prompt : Component
{
    public Label textPromptMessage = null!;

    private float _surplusTime;
    private readonly List<Graphic> _graphics = new();

    /// <summary>Seconds left before the prompt hides itself.</summary>
    public float SurplusTime => _surplusTime;

    public bool IsShown => SceneObject.ActiveSelf;

    public string Message => textPromptMessage.Text;

    /// <summary>Shows the message, replacing any shown one with its modality and remaining time.</summary>
    public void Show(string promptMessage, bool modal, float durationInS)
    {
        SceneObject.SetActive(true);
        textPromptMessage.Text = promptMessage;
        SetRaycastTarget(modal);
        _surplusTime = durationInS;
    }

    public void ShowNormal(string promptMessage) => Show(promptMessage, false, 1.6f);

    public void ShowInfo(string promptMessage) => Show(promptMessage, false, 2f);

    public void ShowModel(string promptMessage) => Show(promptMessage, true, 3f);

    public void SetRaycastTarget(bool raycastTarget)
    {
        _graphics.Clear();
        SceneObject.GetComponentsInChildren(_graphics, includeInactive: true);
        foreach (var g in _graphics) g.RaycastTarget = raycastTarget;
    }

    public void Hide() => SceneObject.SetActive(false);

    protected override void Update()
    {
        if (_surplusTime > 0f) _surplusTime -= Time.DeltaTime;
        if (_surplusTime <= 0f && SceneObject.ActiveSelf) Hide();
    }
}
