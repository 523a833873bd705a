/*
 * Pins the on-disk format of the progress record to bytes written out by hand. Hex turns the
 * annotated listing into bytes, the platform's NRBF decoder confirms that they are a valid stream,
 * and a default record saved through the store must then match them exactly. The second test sends
 * a record through save, load and save again and compares the two files. A change to the fields,
 * their order or their defaults in GameData therefore shows up here and needs the listing changed
 * with it.
 */
using System.Formats.Nrbf;
using System.Globalization;
using JellyWell.Save;

namespace JellyWell.Tests.Save;

public class GameDataFileTests
{
    /// <summary>A default "/gameData.dat", record by record. Integers and floats little-endian.</summary>
    private const string DEFAULT_GAME_DATA = """
        # header: root object 1, no header objects (-1), format version 1.0
        00 01000000 FFFFFFFF 01000000 00000000
        # library 2, named by 64 bytes
        0C 02000000
        40 4A656C6C7957656C6C2C2056657273696F6E3D312E302E302E302C2043756C747572653D6E65757472616C2C205075626C69634B6579546F6B656E3D6E756C6C
        # class with members and types, object 1, "GameData", 20 members
        05 01000000
        08 47616D6544617461
        14000000
        05 6C6576656C                                      # level
        05 636F696E73                                      # coins
        09 6869676853636F7265                              # highScore
        0A 67616D65537461727473                            # gameStarts
        0D 7261746555735761734D616465                      # rateUsWasMade
        0F 72617465557354696D657374616D70                  # rateUsTimestamp
        0E 6E6F416473507572636861736564                    # noAdsPurchased
        16 70757263686173654E6F41647354696D657374616D70    # purchaseNoAdsTimestamp
        11 73657474696E6773566962726174696F6E              # settingsVibration
        0E 73657474696E6773536F756E6473                    # settingsSounds
        0D 73657474696E67734D75736963                      # settingsMusic
        09 6974656D426F6D6273                              # itemBombs
        0A 6974656D4A6F6B657273                            # itemJokers
        06 73686F773634                                    # show64
        07 73686F77313238                                  # show128
        07 73686F77323536                                  # show256
        0A 666972654E756D626572                            # fireNumber
        08 7375624C6576656C                                # subLevel
        0B 6C6576656C537461727473                          # levelStarts
        09 6C6576656C456E6473                              # levelEnds
        # 20 binary types, all primitive
        00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00
        # primitive types: Int32 x4, Boolean, Single, Boolean, Single, Boolean x3, Int32 x2, Boolean x3, Int32 x4
        08 08 08 08 01 0B 01 0B 01 01 01 08 08 01 01 01 08 08 08 08
        # in library 2
        02000000
        # values in member order
        00000000 00000000 00000000 00000000                # level, coins, highScore, gameStarts
        00 00000000 00 00000000                            # rateUsWasMade, rateUsTimestamp, noAdsPurchased, purchaseNoAdsTimestamp
        01 01 01                                           # settingsVibration, settingsSounds, settingsMusic
        64000000 64000000                                  # itemBombs 100, itemJokers 100
        00 00 00                                           # show64, show128, show256
        00000000 00000000 00000000 00000000                # fireNumber, subLevel, levelStarts, levelEnds
        # message end
        0B
        """;

    /// <summary>
    /// Drops what follows a # on each line, removes the spaces and reads the remaining digits in
    /// pairs. The line for "level", 05 6C6576656C, gives six bytes: the length 5 and the five
    /// letters. A line that holds only a note gives none.
    /// </summary>
    private static byte[] Hex(string annotated)
    {
        var bytes = new List<byte>();
        foreach (string line in annotated.Split('\n'))
        {
            // Trim also removes the carriage return that stays at the end of a line when the
            // source has Windows line ends.
            string data = line.Split('#')[0].Replace(" ", "", StringComparison.Ordinal).Trim();
            // The digits of a line must be even in number; with an odd count the last AsSpan would
            // reach past the end and throw.
            for (int i = 0; i < data.Length; i += 2)
            {
                bytes.Add(byte.Parse(data.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture));
            }
        }

        return bytes.ToArray();
    }

    [Fact]
    public void A_default_progress_file_is_exactly_the_hand_checked_bytes()
    {
        byte[] golden = Hex(DEFAULT_GAME_DATA);
        // The listing is decoded before it serves as the yardstick, so a slip in the hand-written
        // bytes is told apart from a change in the writer. Both members read below have defaults
        // other than zero, so zeroed data would not pass.
        ClassRecord decoded = NrbfDecoder.DecodeClassRecord(new MemoryStream(golden));
        Assert.Equal(100, decoded.GetInt32("itemJokers"));
        Assert.True(decoded.GetBoolean("settingsMusic"));

        using var folder = new TempFolder();
        new SaveControllerAbstract<GameData>(folder.Path).Save(new GameData(), SaveController.DATA_SAVE_FILE);

        // Comparing as hex text makes a failure show the differing digits. The literal file name
        // also pins the value of DATA_SAVE_FILE.
        Assert.Equal(Convert.ToHexString(golden), Convert.ToHexString(File.ReadAllBytes(folder.File("/gameData.dat"))));
    }

    [Fact]
    public void Fields_no_code_uses_survive_a_load_and_save_byte_for_byte()
    {
        using var folder = new TempFolder();
        var store = new SaveControllerAbstract<GameData>(folder.Path);
        // These values differ from the defaults, so a field lost on the way would come back as its
        // default and change the second file. NaN is included because it must keep its bits.
        var written = new GameData { coins = 5, noAdsPurchased = true, rateUsWasMade = true, rateUsTimestamp = 1.5e9f, purchaseNoAdsTimestamp = float.NaN, show64 = true, show256 = true, fireNumber = -3 };
        store.Save(written, SaveController.DATA_SAVE_FILE);
        byte[] before = File.ReadAllBytes(folder.File(SaveController.DATA_SAVE_FILE));

        // Loading into a new record means that the values saved next can only have come from the
        // file.
        var data = new GameData();
        store.Load(ref data, SaveController.DATA_SAVE_FILE);
        store.Save(data, SaveController.DATA_SAVE_FILE);

        // The byte comparison alone would also hold if the second save had written nothing, so the
        // loaded values are checked as well.
        Assert.Equal(5, data.coins);
        Assert.True(data.noAdsPurchased);
        Assert.Equal(before, File.ReadAllBytes(folder.File(SaveController.DATA_SAVE_FILE)));
    }
}
