using System.Globalization;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Ui;
using JellyWell.Events;
using JellyWell.Locale;

namespace JellyWell.Ui;

/// <summary>The HUD's level label; it counts sub-levels from 1.</summary>
public sealed class LevelPanel : Component
{
    /// <summary>The label's word in English; in Chinese it reads "关卡 ".</summary>
    public const string LEVEL_PREFIX = "Level ";

    public UiText? levelText;
    private int shownLevel;

    public void UpdateOnStart() => SetLevelText(Game.gameData.subLevel);

    public void SetLevelText(int level)
    {
        if (levelText is not null)
        {
            shownLevel = level;
            // Sub-level 0 shows as 1; the stored value stays zero-based, so redrawing never adds
            // twice.
            levelText.text = LanguageController.Translate(this, LEVEL_PREFIX) + (level + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnSubLevelChanged(int subLevel) => SetLevelText(subLevel);

    protected override void Start()
    {
        Game.events.subLevelChanged.AddListener(OnSubLevelChanged);
        Lang?.languageChanged.AddListener(() => SetLevelText(shownLevel));
    }

    // Collaborators from this component's own scene, looked up at first use.
    private RunState? game;
    private LanguageController? lang;

    private RunState Game => Require(ref game);

    private LanguageController? Lang => Find(ref lang);
}
