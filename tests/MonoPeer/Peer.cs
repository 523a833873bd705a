// A second, independent reader and writer of the save files: the classic binary formatter of the Mono
// runtime, with the six record classes declared here from the file layout alone. Built with mcs by
// the tests. "peer read FILE" prints the record; "peer write KIND FILE" writes one and prints it.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using System.Text;
using System.Text.RegularExpressions;

/// <summary>
/// The formatter stores fields by name, so renaming a class or field here changes the file format.
/// Reading runs no constructor or initializer: the defaults below apply only to records made with
/// new.
/// </summary>
[Serializable]
public class GameData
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

[Serializable]
public class LevelData
{
    public int levelScore;
    public int subLevel;
    /// <summary>
    /// A list is stored with its whole backing array, so its capacity survives in the file along
    /// with its count.
    /// </summary>
    public List<CubeData> cubes = new List<CubeData>();
}

[Serializable]
public class CubeData
{
    public int number;
    public float heroX;
    public float heroY;
    public float heroZ;
    public SoftBodyData softBodyData;
    public float qX;
    public float qY;
    public float qZ;
    public float qW;
    public float vx;
    public float vy;
    public float r;
    public SerializedVector pos;
}

[Serializable]
public class SoftBodyData
{
    public List<SerializedSoftBodyPoint> points = new List<SerializedSoftBodyPoint>();
}

[Serializable]
public class SerializedSoftBodyPoint
{
    public SerializedVector master;
    public SerializedVector slave;
    public SerializedVector diff;
}

/// <summary>
/// As a class and not a struct, a vector can be null in a record, which Dump has to allow for.
/// </summary>
[Serializable]
public class SerializedVector
{
    public float x;
    public float y;
    public float z;

    public SerializedVector()
    {
    }

    public SerializedVector(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }
}

/// <summary>Binds the record classes by name whatever library the stream names, as a reader of files from elsewhere does.</summary>
public class AnyLibrary : SerializationBinder
{
    /// <summary>
    /// Matches a type argument with a bare name, such as [[CubeData, SomeLibrary, ...]]. A name
    /// with a namespace contains dots and is left alone.
    /// </summary>
    private static readonly Regex Argument = new Regex(@"\[\[([A-Za-z]+), [^\]]*\]\]");

    /// <summary>
    /// The library named by the stream is ignored. A record class is looked up in this assembly; a
    /// list of records first has its argument pointed here, so List`1[[CubeData, Other]] becomes a
    /// list of this program's CubeData.
    /// </summary>
    public override Type BindToType(string assemblyName, string typeName)
    {
        string own = typeof(GameData).Assembly.FullName;
        string name = Argument.Replace(typeName, m => "[[" + m.Groups[1].Value + ", " + own + "]]");
        // The array suffix is taken off for the lookup and put back with MakeArrayType, so
        // "CubeData[]" finds CubeData first.
        bool array = name.EndsWith("[]", StringComparison.Ordinal);
        Type found = typeof(GameData).Assembly.GetType(array ? name.Substring(0, name.Length - 2) : name);
        if (found != null)
        {
            return array ? found.MakeArrayType() : found;
        }

        // A rewritten generic is not defined in this assembly, so it is resolved by Type.GetType,
        // which also searches the core library. Null leaves an untouched name to the formatter's
        // own lookup.
        return name != typeName ? Type.GetType(name) : null;
    }
}

public static class Peer
{
    /// <summary>
    /// Returns 0 after a read or write and 2 for arguments it does not understand; a failure while
    /// reading or writing surfaces as an unhandled exception.
    /// </summary>
    public static int Main(string[] args)
    {
        var formatter = new BinaryFormatter { Binder = new AnyLibrary() };
        if (args.Length == 2 && args[0] == "read")
        {
            object root;
            using (FileStream file = File.OpenRead(args[1]))
            {
                root = formatter.Deserialize(file);
            }

            Console.Write(Dump(root));
            return 0;
        }

        if (args.Length == 3 && args[0] == "write")
        {
            // The record is made before the file is created, so an unknown kind throws without
            // emptying an existing file.
            object record = Make(args[1]);
            using (FileStream file = File.Create(args[2]))
            {
                formatter.Serialize(file, record);
            }

            // This prints the record in memory, not one read back, so it states what a reader of
            // the file should find.
            Console.Write(Dump(record));
            return 0;
        }

        Console.Error.WriteLine("usage: peer read FILE | peer write KIND FILE");
        return 2;
    }

    private static object Make(string kind)
    {
        switch (kind)
        {
            case "defaults-progress":
                return new GameData();
            case "defaults-snapshot":
                return new LevelData();
            case "played-progress":
                // Several values differ from the initializers, such as 97 bombs and vibration off,
                // so a reader that falls back to defaults is noticed. Negative numbers are covered
                // as well.
                return new GameData
                {
                    level = 7, coins = -3, highScore = 123456, gameStarts = 9, rateUsWasMade = true, rateUsTimestamp = 1.5e9f,
                    noAdsPurchased = true, purchaseNoAdsTimestamp = -0.25f, settingsVibration = false, settingsSounds = true,
                    settingsMusic = false, itemBombs = 97, itemJokers = 0, show64 = true, show128 = false, show256 = true,
                    fireNumber = 41, subLevel = 3, levelStarts = 12, levelEnds = 4,
                };
            case "heap":
                return Heap(5, 8, 0);
            case "spare":
                // Three cubes in a list of capacity 16, each with five points in a list of
                // capacity 18: Dump shows "3 of 16" and "5 of 18".
                return Heap(3, 5, 13);
            default:
                throw new ArgumentException("unknown kind " + kind);
        }
    }

    /// <summary>A heap of cubes across the well; with <paramref name="spare"/>, lists longer than their counts.</summary>
    private static LevelData Heap(int cubes, int points, int spare)
    {
        var level = new LevelData { levelScore = 4242, subLevel = 2, cubes = new List<CubeData>(cubes + spare) };
        for (int i = 0; i < cubes; i++)
        {
            // Cubes stand one unit apart from x = -2, their heights alternating between 2.5 and
            // 1.8.
            float x = -2f + i;
            float y = 2.5f - (0.7f * (i % 2));
            var body = new SoftBodyData { points = new List<SerializedSoftBodyPoint>(points + spare) };
            for (int p = 0; p < points; p++)
            {
                // Spreads the points evenly over a circle of radius 0.5; eight points lie 45
                // degrees apart.
                double a = 2 * Math.PI * p / points;
                var master = new SerializedVector(x + (float)(0.5 * Math.Cos(a)), y + (float)(0.5 * Math.Sin(a)), 0f);
                // The slave's offset grows with p, so no two points of a body share the same diff,
                // which is master minus slave apart from rounding.
                var slave = new SerializedVector(master.x - 0.01f * p, master.y + 0.02f, 0f);
                body.points.Add(new SerializedSoftBodyPoint { master = master, slave = slave, diff = new SerializedVector(0.01f * p, -0.02f, 0f) });
            }

            // Numbers double from cube to cube: 2, 4, 8, 16, 32. Fields not set here stay zero.
            level.cubes.Add(new CubeData { number = 2 << i, heroX = x, heroY = y + 0.1f, softBodyData = body, pos = new SerializedVector(x, y, 0f) });
        }

        return level;
    }

    /// <summary>Every stored value, one per line, floats by their bits: the text both sides of the test compare.</summary>
    public static string Dump(object root)
    {
        // Lines end in a plain '\n' throughout, so the text does not vary with the platform's
        // newline.
        var text = new StringBuilder();
        var game = root as GameData;
        if (game != null)
        {
            Line(text, "GameData.level", game.level);
            Line(text, "GameData.coins", game.coins);
            Line(text, "GameData.highScore", game.highScore);
            Line(text, "GameData.gameStarts", game.gameStarts);
            Line(text, "GameData.rateUsWasMade", game.rateUsWasMade);
            Line(text, "GameData.rateUsTimestamp", game.rateUsTimestamp);
            Line(text, "GameData.noAdsPurchased", game.noAdsPurchased);
            Line(text, "GameData.purchaseNoAdsTimestamp", game.purchaseNoAdsTimestamp);
            Line(text, "GameData.settingsVibration", game.settingsVibration);
            Line(text, "GameData.settingsSounds", game.settingsSounds);
            Line(text, "GameData.settingsMusic", game.settingsMusic);
            Line(text, "GameData.itemBombs", game.itemBombs);
            Line(text, "GameData.itemJokers", game.itemJokers);
            Line(text, "GameData.show64", game.show64);
            Line(text, "GameData.show128", game.show128);
            Line(text, "GameData.show256", game.show256);
            Line(text, "GameData.fireNumber", game.fireNumber);
            Line(text, "GameData.subLevel", game.subLevel);
            Line(text, "GameData.levelStarts", game.levelStarts);
            Line(text, "GameData.levelEnds", game.levelEnds);
            return text.ToString();
        }

        // Anything that is not a GameData must be a LevelData; another type fails at this cast.
        var level = (LevelData)root;
        Line(text, "LevelData.levelScore", level.levelScore);
        Line(text, "LevelData.subLevel", level.subLevel);
        // Printing the capacity beside the count exposes a reader or writer that trims or regrows
        // the backing array.
        text.Append("LevelData.cubes ").Append(level.cubes.Count).Append(" of ").Append(level.cubes.Capacity).Append('\n');
        for (int i = 0; i < level.cubes.Count; i++)
        {
            CubeData c = level.cubes[i];
            string at = "cube " + i + ".";
            Line(text, at + "number", c.number);
            Line(text, at + "hero", c.heroX, c.heroY, c.heroZ);
            Line(text, at + "rotation", c.qX, c.qY, c.qZ, c.qW);
            Line(text, at + "velocity", c.vx, c.vy, c.r);
            Vector(text, at + "pos", c.pos);
            // A cube without a body gets one line saying so, and the loop moves on before its
            // points are touched.
            if (c.softBodyData == null)
            {
                text.Append(at).Append("softBodyData null\n");
                continue;
            }

            List<SerializedSoftBodyPoint> points = c.softBodyData.points;
            text.Append(at).Append("points ").Append(points.Count).Append(" of ").Append(points.Capacity).Append('\n');
            for (int p = 0; p < points.Count; p++)
            {
                Vector(text, at + "point " + p + ".master", points[p].master);
                Vector(text, at + "point " + p + ".slave", points[p].slave);
                Vector(text, at + "point " + p + ".diff", points[p].diff);
            }
        }

        return text.ToString();
    }

    private static void Vector(StringBuilder text, string name, SerializedVector v)
    {
        if (v == null)
        {
            text.Append(name).Append(" null\n");
        }
        else
        {
            Line(text, name, v.x, v.y, v.z);
        }
    }

    private static void Line(StringBuilder text, string name, int value) => text.Append(name).Append(' ').Append(value.ToString(CultureInfo.InvariantCulture)).Append('\n');

    private static void Line(StringBuilder text, string name, bool value) => text.Append(name).Append(' ').Append(value ? "true" : "false").Append('\n');

    /// <summary>
    /// Takes single floats as well as groups, while int and bool arguments go to their own
    /// overloads. Each float prints as eight hex digits of its bits, -0.25 as be800000, so no
    /// rounding or number format can hide a difference.
    /// </summary>
    private static void Line(StringBuilder text, string name, params float[] values)
    {
        text.Append(name);
        foreach (float f in values)
        {
            text.Append(' ').Append(BitConverter.ToInt32(BitConverter.GetBytes(f), 0).ToString("x8", CultureInfo.InvariantCulture));
        }

        text.Append('\n');
    }
}
