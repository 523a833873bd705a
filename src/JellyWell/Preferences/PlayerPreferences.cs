using System.Text.Json;
using System.Text.Json.Serialization;
using JellyWell.Save;

namespace JellyWell.Preferences;

/// <summary>The player's choices beyond the progress record, kept in "preferences.json" beside the saves.</summary>
public sealed class PlayerPreferences : IJsonRecord
{
    public const int MAX_VOLUME = 100;

    /// <summary>"en" or "zh"; empty until chosen, when the system's language decides.</summary>
    public string language = "";

    /// <summary>Percent, 0 to 100.</summary>
    public int musicVolume = MAX_VOLUME;

    public int effectsVolume = MAX_VOLUME;

    /// <summary>No camera shake, fewer particles, the sky changing without a fade.</summary>
    public bool reduceMotion;

    /// <summary>Percent of the designed text size, one of <see cref="TEXT_SIZES"/>.</summary>
    public int textSize = TEXT_SIZES[0];

    /// <summary>The text sizes a player can choose, in the order the settings step through them.</summary>
    public static readonly int[] TEXT_SIZES = [100, 125, 150];

    /// <summary>The window's last place and size; the desktop host checks it against the screens before use.</summary>
    [JsonConverter(typeof(TolerantJsonConverter<WindowPlacement>))]
    public WindowPlacement? window;

    /// <summary>The player's keys, as <see cref="KeyBindings.ToJson"/> writes them; null for the defaults. Read as it is, checked when used.</summary>
    public JsonElement? keys;

    public bool Sanitize()
    {
        if (language is null || language.Length > 16)
        {
            return false;
        }

        musicVolume = Math.Clamp(musicVolume, 0, MAX_VOLUME);
        effectsVolume = Math.Clamp(effectsVolume, 0, MAX_VOLUME);
        return true;
    }
}
