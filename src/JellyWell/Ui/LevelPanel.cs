using System.Globalization;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Ui;
using JellyWell.Session;

namespace JellyWell.Ui;

/// <summary>The HUD's level label; it counts sub-levels from 1.</summary>
public sealed class LevelPanel : Component
{
    public const string LEVEL_PREFIX = "关卡 ";

    public UiText? levelText;

    public void UpdateOnStart() => SetLevelText(GameController.instance.gameData.subLevel);

    public void SetLevelText(int level)
    {
        if (levelText is not null)
        {
            levelText.text = LEVEL_PREFIX + (level + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnSubLevelChanged(int subLevel) => SetLevelText(subLevel);

    protected override void Start() => GameController.instance.events.subLevelChanged.AddListener(OnSubLevelChanged);
}
