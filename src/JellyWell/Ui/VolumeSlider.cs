using System.Globalization;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Ui;

namespace JellyWell.Ui;

/// <summary>
/// A volume from 0 to 100 % in steps of <see cref="STEP"/>: − and + buttons, and ten segments
/// that set the level they stand for when clicked. It is one stop of the keyboard's focus, which
/// Left and Right move a step.
/// </summary>
public sealed class VolumeSlider : UiSelectable
{
    public const int STEP = 10;
    public const int MAX = 100;

    public UiButton? minusButton;
    public UiButton? plusButton;

    /// <summary>Segment i stands for (i + 1) × <see cref="STEP"/> %.</summary>
    public UiImage[] segments = [];
    public UiText? percentText;

    public Color onColor = GameUiBuilder.Go;
    public Color offColor = GameUiBuilder.SwitchOff;

    public int value = MAX;

    /// <summary>Raised with the new value when the player moves it (not when the game sets it).</summary>
    public Action<int>? onValueChanged;

    /// <summary>Shows <paramref name="percent"/>, snapped to a step, without telling anyone.</summary>
    public void SetWithoutNotify(int percent)
    {
        value = Math.Clamp((int)MathF.Round(percent / (float)STEP) * STEP, 0, MAX);
        for (int i = 0; i < segments.Length; i++)
        {
            segments[i].color = (i + 1) * STEP <= value ? onColor : offColor;
        }

        if (percentText is not null)
        {
            percentText.text = value.ToString(CultureInfo.InvariantCulture) + " %";
        }
    }

    /// <summary>Moves to <paramref name="percent"/> as the player does.</summary>
    public void Set(int percent)
    {
        int before = value;
        SetWithoutNotify(percent);
        if (value != before)
        {
            onValueChanged?.Invoke(value);
        }
    }

    public void Step(int steps) => Set(value + (steps * STEP));

    protected override bool OnMove(int direction)
    {
        Step(direction);
        return true;
    }

    protected override void Awake()
    {
        base.Awake();
        minusButton?.onClick.AddListener(() => Step(-1));
        plusButton?.onClick.AddListener(() => Step(1));
        for (int i = 0; i < segments.Length; i++)
        {
            int level = (i + 1) * STEP;
            segments[i].GetComponent<UiButton>()?.onClick.AddListener(() => Set(level));
        }

        SetWithoutNotify(value);
    }
}
