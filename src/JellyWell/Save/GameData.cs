namespace JellyWell.Save;

/// <summary>
/// The progress record kept in "/gameData.dat". Fields are stored in this order; the ones no code
/// reads still travel through every load and save unchanged.
/// </summary>
[Serializable]
public sealed class GameData
{
    public int level;
    public int coins;
    public int highScore;
    public int gameStarts;
    public bool rateUsWasMade;
    public float rateUsTimestamp;
    public bool noAdsPurchased;
    public float purchaseNoAdsTimestamp;
    public bool settingsVibration = true;
    public bool settingsSounds = true;
    public bool settingsMusic = true;
    public int itemBombs = 100;
    public int itemJokers = 100;
    public bool show64;
    public bool show128;
    public bool show256;
    public int fireNumber;
    public int subLevel;
    public int levelStarts;
    public int levelEnds;
}
