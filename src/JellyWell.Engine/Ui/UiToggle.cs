using System.Numerics;
using JellyWell.Engine.Scenes;

namespace JellyWell.Engine.Ui;

/// <summary>
/// An on/off switch flipped by a click. It shows its value with <see cref="graphic"/> (a checkmark,
/// drawn only while on) and with <see cref="knob"/> (a rect that sits at the left edge of its parent
/// while off and at the right edge while on). With the focus, the submit key flips it and Left and
/// Right switch it off and on.
/// </summary>
public sealed class UiToggle : UiSelectable
{
    public UiGraphic? graphic;

    public UiRect? knob;

    /// <summary>Raised with the new value whenever <see cref="isOn"/> changes through its setter or a click.</summary>
    public UiEvent<bool> onValueChanged = new();

    private bool value;

    public bool isOn
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the value and its look without raising <see cref="onValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool on) => Set(on, notify: false);

    protected internal override void OnPointerClick(UiPointerEvent eventData)
    {
        if (eventData.button == PointerButton.Left && IsInteractable())
        {
            isOn = !isOn;
        }
    }

    protected internal override void OnSubmit()
    {
        if (IsInteractable())
        {
            isOn = !isOn;
        }
    }

    /// <summary>Left switches it off, Right on.</summary>
    protected internal override bool OnMove(int direction)
    {
        if (IsInteractable())
        {
            isOn = direction > 0;
        }

        return true;
    }

    protected internal override void Awake()
    {
        base.Awake();
        ShowValue();
    }

    protected internal override void OnCloned(Component source) => onValueChanged = new UiEvent<bool>();

    private void Set(bool on, bool notify)
    {
        if (value == on)
        {
            return;
        }

        value = on;
        ShowValue();
        if (notify)
        {
            onValueChanged.Invoke(on);
        }
    }

    private void ShowValue()
    {
        if (graphic is not null)
        {
            graphic.enabled = value;
        }

        if (knob is not null)
        {
            float side = value ? 1f : 0f;
            knob.anchorMin = new Vector2(side, knob.anchorMin.Y);
            knob.anchorMax = new Vector2(side, knob.anchorMax.Y);
            knob.pivot = new Vector2(side, knob.pivot.Y);
            Vector2 at = knob.anchoredPosition;
            float inset = MathF.Abs(at.X);
            knob.anchoredPosition = new Vector2(value ? -inset : inset, at.Y);
        }
    }
}
