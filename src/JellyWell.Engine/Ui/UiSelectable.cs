using JellyWell.Engine.Scenes;

namespace JellyWell.Engine.Ui;

/// <summary>
/// Base of the elements that take pointer presses. It tints <see cref="targetGraphic"/> with the
/// colour of its state: disabled when not interactable, pressed while held with the pointer over
/// it, highlighted while the pointer is over it. The pointer handlers are called by the scene's UI
/// routing; subclasses override them and call the base first.
/// </summary>
public abstract class UiSelectable : Component
{
    /// <summary>The graphic that shows the state; the element's own graphic when not set.</summary>
    public UiGraphic? targetGraphic;

    public UiColorBlock colors = UiColorBlock.Default;

    private bool canInteract = true;
    private bool pointerInside;
    private bool pointerDown;

    public bool interactable
    {
        get => canInteract;
        set
        {
            canInteract = value;
            ApplyLook();
        }
    }

    public UiSelectionState currentState
    {
        get
        {
            if (!canInteract)
            {
                return UiSelectionState.Disabled;
            }

            if (pointerDown && pointerInside)
            {
                return UiSelectionState.Pressed;
            }

            return pointerInside ? UiSelectionState.Highlighted : UiSelectionState.Normal;
        }
    }

    internal bool PointerInside => pointerInside;

    /// <summary>Active, enabled and interactable.</summary>
    public bool IsInteractable() => canInteract && isActiveAndEnabled;

    protected internal virtual void OnPointerDown(UiPointerEvent eventData)
    {
        if (eventData.button != PointerButton.Left)
        {
            return;
        }

        pointerDown = true;
        ApplyLook();
    }

    protected internal virtual void OnPointerUp(UiPointerEvent eventData)
    {
        if (eventData.button != PointerButton.Left)
        {
            return;
        }

        pointerDown = false;
        ApplyLook();
    }

    protected internal virtual void OnPointerEnter(UiPointerEvent eventData)
    {
        pointerInside = true;
        ApplyLook();
    }

    protected internal virtual void OnPointerExit(UiPointerEvent eventData)
    {
        pointerInside = false;
        ApplyLook();
    }

    /// <summary>A press and a release over this element.</summary>
    protected internal virtual void OnPointerClick(UiPointerEvent eventData)
    {
    }

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<UiGraphic>();
        ApplyLook();
    }

    protected internal override void OnDisable()
    {
        pointerDown = false;
        pointerInside = false;
        ApplyLook();
    }

    protected void ApplyLook()
    {
        targetGraphic ??= gameObject.GetComponent<UiGraphic>();
        if (targetGraphic is null)
        {
            return;
        }

        targetGraphic.tint = currentState switch
        {
            UiSelectionState.Disabled => colors.disabledColor,
            UiSelectionState.Pressed => colors.pressedColor,
            UiSelectionState.Highlighted => colors.highlightedColor,
            _ => colors.normalColor,
        };
    }
}
