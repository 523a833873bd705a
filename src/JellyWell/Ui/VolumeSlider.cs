using System.Globalization;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Ui;

namespace JellyWell.Ui;

/// <summary>
/// A volume from 0 to 100 % in steps of <see cref="STEP"/>: − and + buttons, and ten segments
/// that set the level they stand for when clicked; the arrow keys move it while it has the focus.
/// </summary>
public sealed class VolumeSlider : Component
{
    public const int STEP = 10;
    public const int MAX = 100;

    public UiButton? minusButton;
    public UiButton? plusButton;

    /// <summary>Segment i stands for (i + 1) × <see cref="STEP"/> %.</summary>
    public UiImage[] segments = [];
    public UiText? percentText;

    /// <summary>Shown around the slider while the keyboard moves it.</summary>
    public GameObject? focusFrame;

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

    public void SetFocused(bool focused) => focusFrame?.SetActive(focused);

    protected override void Awake()
    {
        minusButton?.onClick.AddListener(() => Step(-1));
        plusButton?.onClick.AddListener(() => Step(1));
        for (int i = 0; i < segments.Length; i++)
        {
            int level = (i + 1) * STEP;
            segments[i].GetComponent<UiButton>()?.onClick.AddListener(() => Set(level));
        }

        SetWithoutNotify(value);
        SetFocused(false);
    }
}
