using JellyWell.Engine.Scenes;
using JellyWell.Presentation;
using JellyWell.Utils;

namespace JellyWell.Level;

/// <summary>The lock above a section's ceiling, showing the number that completes the section.</summary>
public sealed class LevelLockPrefab : Component
{
    public WorldText? text;
    public int value;

    public void UpdateValue(int newValue)
    {
        value = newValue;
        if (text is not null)
        {
            text.text = TextUtils.GetTextForNumber(newValue);
        }
    }
}
