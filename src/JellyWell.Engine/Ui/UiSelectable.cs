using JellyWell.Engine.Scenes;

namespace JellyWell.Engine.Ui;

/// <summary>
/// Base of the elements that take pointer presses. It tints <see cref="targetGraphic"/> with the
/// colour of its state: disabled when not interactable, pressed while held with the pointer over
/// it, highlighted while the pointer is over it or it has the keyboard's focus. The pointer handlers
/// are called by the scene's UI routing; subclasses override them and call the base first. In a
/// <see cref="UiFocusScope"/> it is one stop of the focus unless it lies inside another selectable.
/// </summary>
public abstract class UiSelectable : Component
{
    /// <summary>The graphic that shows the state; the element's own graphic when not set.</summary>
    public UiGraphic? targetGraphic;

    public UiColorBlock colors = UiColorBlock.Default;

    private bool canInteract = true;
    private bool pointerInside;
    private bool pointerDown;
    private bool focus;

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

            return pointerInside || focus ? UiSelectionState.Highlighted : UiSelectionState.Normal;
        }
    }

    /// <summary>Whether the keys of its focus scope go to it.</summary>
    public bool hasFocus
    {
        get => focus;
        internal set
        {
            focus = value;
            ApplyLook();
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

    /// <summary>Whether it stays a stop of the focus while not interactable: it has something to say when pressed.</summary>
    protected internal virtual bool FocusableWhenDisabled => false;

    /// <summary>Enter, Space or a gamepad's A while it has the focus.</summary>
    protected internal virtual void OnSubmit()
    {
    }

    /// <summary>Left (−1) or Right (+1) while it has the focus; true when it took the key (a switch, a slider), false to let the focus move.</summary>
    protected internal virtual bool OnMove(int direction) => false;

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
