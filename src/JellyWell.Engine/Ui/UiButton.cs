using JellyWell.Engine.Scenes;

namespace JellyWell.Engine.Ui;

/// <summary>
/// A button: <see cref="onPointerDown"/> when pressed, <see cref="onClick"/> when released over it,
/// both only while interactable (<see cref="onDisabledClick"/> otherwise); the submit key clicks it
/// while it has the focus.
/// </summary>
public class UiButton : UiSelectable
{
    public UiEvent onClick = new();

    public UiEvent onPointerDown = new();

    /// <summary>Released over it while it is shown but not interactable: where a window can say why not.</summary>
    public UiEvent onDisabledClick = new();

    protected internal override void OnPointerDown(UiPointerEvent eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button == PointerButton.Left && IsInteractable())
        {
            onPointerDown.Invoke();
        }
    }

    protected internal override void OnPointerClick(UiPointerEvent eventData)
    {
        if (eventData.button != PointerButton.Left)
        {
            return;
        }

        if (IsInteractable())
        {
            onClick.Invoke();
        }
        else if (isActiveAndEnabled)
        {
            onDisabledClick.Invoke();
        }
    }

    protected internal override void OnSubmit()
    {
        if (IsInteractable())
        {
            onClick.Invoke();
        }
        else
        {
            onDisabledClick.Invoke();
        }
    }

    /// <summary>A button that tells why it is off is reached by keys too, so the reason is.</summary>
    protected internal override bool FocusableWhenDisabled => onDisabledClick.listenerCount > 0;

    protected internal override void OnCloned(Component source)
    {
        onClick = new UiEvent();
        onPointerDown = new UiEvent();
        onDisabledClick = new UiEvent();
    }
}
