namespace Quell.Engine.UI;

/// <summary>A widget that raises <see cref="OnClick"/> when clicked (or submitted from the keyboard) while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public GameEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData) => Press();

    internal override void OnSubmit() => Press();

    private void Press()
    {
        if (!IsActiveAndEnabled || !Interactable) return;
        Scene.GetOrAddSystem<UiSystem>().Activated(this);
        OnClick.Invoke();
    }
}
