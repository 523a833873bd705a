using System.Numerics;
using JellyWell.Engine.Persistence;
using JellyWell.Save;
using JellyWell.Tests.Persistence;
using SharpFuzz;

namespace JellyWell.Fuzz;

/// <summary>
/// The save-file fuzz target. Without arguments it serves afl-fuzz (run it through afl-fuzz, see
/// fuzz/README.md); "replay FILE|DIR..." judges saved inputs once each, for crashes afl-fuzz found;
/// "seeds DIR" writes the seed corpus.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Fuzzer.OutOfProcess.Run(stream =>
            {
                using var copy = new MemoryStream();
                stream.CopyTo(copy);
                SaveFileOracle.Check(copy.ToArray());
            });
            return 0;
        }

        return args[0] switch
        {
            "replay" when args.Length > 1 => Replay(args[1..]),
            "seeds" when args.Length == 2 => WriteSeeds(args[1]),
            _ => Usage(),
        };
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: JellyWell.Fuzz                      (under afl-fuzz)");
        Console.Error.WriteLine("       JellyWell.Fuzz replay FILE|DIR...   judge inputs once each");
        Console.Error.WriteLine("       JellyWell.Fuzz seeds DIR            write the seed corpus");
        return 2;
    }

    private static int Replay(string[] paths)
    {
        int findings = 0;
        IEnumerable<string> files = paths.SelectMany(p => Directory.Exists(p) ? Directory.EnumerateFiles(p).Order(StringComparer.Ordinal) : (IEnumerable<string>)[p]);
        foreach (string file in files)
        {
            try
            {
                SaveFileOracle.Verdict verdict = SaveFileOracle.Check(File.ReadAllBytes(file));
                string read = verdict.GameData is not null ? "progress" : verdict.LevelData is not null ? $"snapshot of {verdict.LevelData.cubes.Count} cubes" : "defaults";
                Console.WriteLine($"{file}: {read}, {verdict.Allocated} bytes allocated");
            }
            catch (SaveFileFinding e)
            {
                findings++;
                Console.WriteLine($"{file}: FINDING {e.Message}");
            }
        }

        return findings == 0 ? 0 : 1;
    }

    private static int WriteSeeds(string folder)
    {
        Directory.CreateDirectory(folder);
        var progress = new GameData { level = 3, highScore = 2048, gameStarts = 7, settingsMusic = false, itemBombs = 99, subLevel = 2, levelStarts = 9, levelEnds = 1 };
        var level = new LevelData { levelScore = 512, subLevel = 1 };
        for (int c = 0; c < 2; c++)
        {
            var body = new SoftBodyData();
            for (int p = 0; p < 2; p++)
            {
                var master = new Vector3(c + p * 0.5f, 3f, 0f);
                body.points.Add(new SerializedSoftBodyPoint(master, master * 0.98f, master * 0.02f));
            }

            level.cubes.Add(new CubeData { number = 4 << c, heroX = c, heroY = 3f, softBodyData = body, pos = new SerializedVector(new Vector3(c, 3f, 0f)) });
        }

        File.WriteAllBytes(Path.Combine(folder, "gameData-default.dat"), NrbfWriter.Serialize(new GameData()));
        File.WriteAllBytes(Path.Combine(folder, "gameData-played.dat"), NrbfWriter.Serialize(progress));
        File.WriteAllBytes(Path.Combine(folder, "levelData-empty.dat"), NrbfWriter.Serialize(new LevelData()));
        File.WriteAllBytes(Path.Combine(folder, "levelData-two-cubes.dat"), NrbfWriter.Serialize(level));
        return 0;
    }
}
