namespace Velmora.Engine.UI;

/// <summary>A control that runs its click handlers when clicked, or submitted with Enter or Space while selected.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData pointer) => Press();

    public void OnSubmit() => Press();

    /// <summary>Runs the click handlers, as a click would: only while the button is interactable.</summary>
    public void Press()
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}
