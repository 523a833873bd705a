/*
 * Registers the save records with NrbfRecords, giving for each a factory for an empty instance and
 * a list of fields, each as a name, a getter and a setter. Nothing calls Describe by hand: the
 * runtime runs it as the module initializer, so the descriptions stand before other code here can
 * load or save. The records nest, a SoftBodyData holding points and each point holding vectors, so
 * every level has its own description. Names come from nameof, so renaming a field in code also
 * changes the name registered for it.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using JellyWell.Engine.Persistence;

namespace JellyWell.Save;

/// <summary>
/// The save records' stored fields, in the order the files store them (their declaration order).
/// Written out rather than found by reflection, so that saves need no code made at run time.
/// </summary>
internal static class StoredRecords
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "every host, test and tool reads saves through this library: its records must be known before the first one")]
    internal static void Describe()
    {
        // GameController loads and saves this record as its progress. The compiler catches an
        // entry whose field is gone, but not a field that has no entry, so a field added to
        // GameData needs its own line here, at its declared place.
        NrbfRecords.Describe(() => new GameData(), f => f
            .Add(nameof(GameData.level), r => r.level, (r, v) => r.level = v)
            .Add(nameof(GameData.coins), r => r.coins, (r, v) => r.coins = v)
            .Add(nameof(GameData.highScore), r => r.highScore, (r, v) => r.highScore = v)
            .Add(nameof(GameData.gameStarts), r => r.gameStarts, (r, v) => r.gameStarts = v)
            .Add(nameof(GameData.rateUsWasMade), r => r.rateUsWasMade, (r, v) => r.rateUsWasMade = v)
            .Add(nameof(GameData.rateUsTimestamp), r => r.rateUsTimestamp, (r, v) => r.rateUsTimestamp = v)
            .Add(nameof(GameData.noAdsPurchased), r => r.noAdsPurchased, (r, v) => r.noAdsPurchased = v)
            .Add(nameof(GameData.purchaseNoAdsTimestamp), r => r.purchaseNoAdsTimestamp, (r, v) => r.purchaseNoAdsTimestamp = v)
            .Add(nameof(GameData.settingsVibration), r => r.settingsVibration, (r, v) => r.settingsVibration = v)
            .Add(nameof(GameData.settingsSounds), r => r.settingsSounds, (r, v) => r.settingsSounds = v)
            .Add(nameof(GameData.settingsMusic), r => r.settingsMusic, (r, v) => r.settingsMusic = v)
            .Add(nameof(GameData.itemBombs), r => r.itemBombs, (r, v) => r.itemBombs = v)
            .Add(nameof(GameData.itemJokers), r => r.itemJokers, (r, v) => r.itemJokers = v)
            .Add(nameof(GameData.show64), r => r.show64, (r, v) => r.show64 = v)
            .Add(nameof(GameData.show128), r => r.show128, (r, v) => r.show128 = v)
            .Add(nameof(GameData.show256), r => r.show256, (r, v) => r.show256 = v)
            .Add(nameof(GameData.fireNumber), r => r.fireNumber, (r, v) => r.fireNumber = v)
            .Add(nameof(GameData.subLevel), r => r.subLevel, (r, v) => r.subLevel = v)
            .Add(nameof(GameData.levelStarts), r => r.levelStarts, (r, v) => r.levelStarts = v)
            .Add(nameof(GameData.levelEnds), r => r.levelEnds, (r, v) => r.levelEnds = v));

        // Its subLevel is separate from the one in GameData, although both register under the same
        // name.
        NrbfRecords.Describe(() => new LevelData(), f => f
            .Add(nameof(LevelData.levelScore), r => r.levelScore, (r, v) => r.levelScore = v)
            .Add(nameof(LevelData.subLevel), r => r.subLevel, (r, v) => r.subLevel = v)
            .Add(nameof(LevelData.cubes), r => r.cubes, (r, v) => r.cubes = v));

        // In the entry for the field r, the lambda parameter is also called r: in r.r the first is
        // the record and the second its field. softBodyData stands between heroZ and qX because
        // the entries follow the stored order, not a grouping by meaning.
        NrbfRecords.Describe(() => new CubeData(), f => f
            .Add(nameof(CubeData.number), r => r.number, (r, v) => r.number = v)
            .Add(nameof(CubeData.heroX), r => r.heroX, (r, v) => r.heroX = v)
            .Add(nameof(CubeData.heroY), r => r.heroY, (r, v) => r.heroY = v)
            .Add(nameof(CubeData.heroZ), r => r.heroZ, (r, v) => r.heroZ = v)
            .Add(nameof(CubeData.softBodyData), r => r.softBodyData, (r, v) => r.softBodyData = v)
            .Add(nameof(CubeData.qX), r => r.qX, (r, v) => r.qX = v)
            .Add(nameof(CubeData.qY), r => r.qY, (r, v) => r.qY = v)
            .Add(nameof(CubeData.qZ), r => r.qZ, (r, v) => r.qZ = v)
            .Add(nameof(CubeData.qW), r => r.qW, (r, v) => r.qW = v)
            .Add(nameof(CubeData.vx), r => r.vx, (r, v) => r.vx = v)
            .Add(nameof(CubeData.vy), r => r.vy, (r, v) => r.vy = v)
            .Add(nameof(CubeData.r), r => r.r, (r, v) => r.r = v)
            .Add(nameof(CubeData.pos), r => r.pos, (r, v) => r.pos = v));

        // The setter replaces the empty list that a new SoftBodyData starts with, so loaded points
        // are never appended to earlier ones.
        NrbfRecords.Describe(() => new SoftBodyData(), f => f
            .Add(nameof(SoftBodyData.points), r => r.points, (r, v) => r.points = v));

        // The factory uses the parameterless constructor, which leaves master, slave and diff null
        // until their setters run. Code that uses a loaded point has to allow for a null vector.
        NrbfRecords.Describe(() => new SerializedSoftBodyPoint(), f => f
            .Add(nameof(SerializedSoftBodyPoint.master), r => r.master, (r, v) => r.master = v)
            .Add(nameof(SerializedSoftBodyPoint.slave), r => r.slave, (r, v) => r.slave = v)
            .Add(nameof(SerializedSoftBodyPoint.diff), r => r.diff, (r, v) => r.diff = v));

        // The setters take any float, so a stored NaN in x gives a vector whose IsFinite returns
        // false; checking that is left to whoever uses the vector.
        NrbfRecords.Describe(() => new SerializedVector(), f => f
            .Add(nameof(SerializedVector.x), r => r.x, (r, v) => r.x = v)
            .Add(nameof(SerializedVector.y), r => r.y, (r, v) => r.y = v)
            .Add(nameof(SerializedVector.z), r => r.z, (r, v) => r.z = v));
    }
}
