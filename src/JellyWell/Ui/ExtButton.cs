using JellyWell.Engine.Scenes;
using JellyWell.Engine.Ui;

namespace JellyWell.Ui;

/// <summary>A button that also reports the moment it is pressed with the primary pointer button.</summary>
public class ExtButton : UiButton
{
    // Made before the base button is, so onDown is never empty.
    private ButtonDownEvent _onDown = new();

    public ButtonDownEvent onDown
    {
        get => _onDown;
        set => _onDown = value;
    }

    protected override void OnPointerDown(UiPointerEvent eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button == PointerButton.Left)
        {
            onDown.Invoke();
        }
    }

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _onDown = new ButtonDownEvent();
    }
}
