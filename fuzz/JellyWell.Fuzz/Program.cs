/*
 * Feeds arbitrary bytes to the save-file and replay readers through their oracles, and writes
 * valid files to start the fuzzing from. Main picks the mode from the arguments: the two afl-fuzz
 * modes hand each input to an oracle inside a SharpFuzz callback, while the judging modes run the
 * same check over files on disk and print a line for each. In those modes a finding arrives as an
 * exception, which is counted and turned into the exit code. The seed modes build small objects in
 * code and serialize them with the game's own writers, so the fuzzer begins with well-formed
 * input.
 */
using System.Numerics;
using JellyWell.Engine.Persistence;
using JellyWell.Replays;
using JellyWell.Save;
using JellyWell.Tests.Replays;
using JellyWell.Tests.Persistence;
using SharpFuzz;

namespace JellyWell.Fuzz;

/// <summary>
/// The fuzz targets. Without arguments it serves afl-fuzz with the save-file reader, with "replays"
/// alone the replay reader (run them through afl-fuzz, see fuzz/README.md); "replay FILE|DIR..." and
/// "replays FILE|DIR..." judge saved inputs once each, for crashes afl-fuzz found; "seeds DIR" and
/// "replay-seeds DIR" write the seed corpora.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Fuzzer.OutOfProcess.Run(stream =>
            {
                // The oracle takes a byte array, so the stream is drained first. Nothing is caught
                // here, because an exception leaving the callback is what SharpFuzz reports to
                // afl-fuzz as a crash.
                using var copy = new MemoryStream();
                stream.CopyTo(copy);
                SaveFileOracle.Check(copy.ToArray());
            });
            return 0;
        }

        // Matches exactly one argument and must come before the switch, where a lone "replays"
        // would be judged as an empty list of files and return 0.
        if (args is ["replays"])
        {
            Fuzzer.OutOfProcess.Run(stream =>
            {
                using var copy = new MemoryStream();
                stream.CopyTo(copy);
                ReplayFileOracle.Check(copy.ToArray());
            });
            return 0;
        }

        // "replays" needs no length guard, since its form without paths has already returned. A
        // "replay" without paths, or a seed mode without exactly one folder, falls through to the
        // usage text.
        return args[0] switch
        {
            "replay" when args.Length > 1 => Replay(args[1..]),
            "replays" => JudgeReplays(args[1..]),
            "seeds" when args.Length == 2 => WriteSeeds(args[1]),
            "replay-seeds" when args.Length == 2 => WriteReplaySeeds(args[1]),
            _ => Usage(),
        };
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: JellyWell.Fuzz                      (under afl-fuzz)");
        Console.Error.WriteLine("       JellyWell.Fuzz replay FILE|DIR...   judge inputs once each");
        Console.Error.WriteLine("       JellyWell.Fuzz seeds DIR            write the seed corpus");
        Console.Error.WriteLine("       JellyWell.Fuzz replays              (under afl-fuzz, the replay reader)");
        Console.Error.WriteLine("       JellyWell.Fuzz replays FILE|DIR...  judge replay inputs once each");
        Console.Error.WriteLine("       JellyWell.Fuzz replay-seeds DIR     write the replay seed corpus");
        // Kept apart from 1, which the judging modes return when there are findings.
        return 2;
    }

    private static int Replay(string[] paths)
    {
        int findings = 0;
        // A directory stands for the files directly inside it, in ordinal order so that the output
        // order does not depend on the culture. Any other path is taken as a file name.
        IEnumerable<string> files = paths.SelectMany(p => Directory.Exists(p) ? Directory.EnumerateFiles(p).Order(StringComparer.Ordinal) : (IEnumerable<string>)[p]);
        foreach (string file in files)
        {
            // Only a finding is counted and passed over; any other exception, such as one for a
            // missing file, ends the run.
            try
            {
                SaveFileOracle.Verdict verdict = SaveFileOracle.Check(File.ReadAllBytes(file));
                // Progress is tested first, then the snapshot; a verdict holding neither is
                // printed as defaults.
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

    /// <summary>
    /// Evaluated lazily, so a directory is listed only when the loop reaches it. The cast gives
    /// both branches of the conditional a common type.
    /// </summary>
    private static IEnumerable<string> Files(string[] paths) =>
        paths.SelectMany(p => Directory.Exists(p) ? Directory.EnumerateFiles(p).Order(StringComparer.Ordinal) : (IEnumerable<string>)[p]);

    private static int JudgeReplays(string[] paths)
    {
        int findings = 0;
        foreach (string file in Files(paths))
        {
            try
            {
                // A null replay means the reader turned the input down, which is a valid outcome
                // and not a finding.
                Replay? replay = ReplayFileOracle.Check(File.ReadAllBytes(file));
                Console.WriteLine($"{file}: {(replay is null ? "refused" : $"a replay of {replay.Inputs.Count} inputs")}");
            }
            catch (ReplayFileFinding e)
            {
                findings++;
                Console.WriteLine($"{file}: FINDING {e.Message}");
            }
        }

        return findings == 0 ? 0 : 1;
    }

    /// <summary>A short run with every kind of input and a start file, and one that ended at "try again".</summary>
    private static int WriteReplaySeeds(string folder)
    {
        Directory.CreateDirectory(folder);
        // The first number never falls from one input to the next, but it may repeat: three inputs
        // share 40. Keep that order when adding one.
        ReplayInput[] inputs =
        [
            new(0, ReplayInputKind.Drag, 0.5), new(12, ReplayInputKind.Release), new(40, ReplayInputKind.Down, 940, 166),
            new(40, ReplayInputKind.Up, 940.25, 166), new(40, ReplayInputKind.Open, Name: "Settings Window"), new(60, ReplayInputKind.Back),
            new(60, ReplayInputKind.Close, Name: "Settings Window"), new(70, ReplayInputKind.Menu), new(80, ReplayInputKind.Pause),
            new(80, ReplayInputKind.Resume), new(90, ReplayInputKind.Quit),
        ];
        // Everything here is a constant, the start time included, so the seeds do not depend on
        // the clock or the machine that writes them.
        Replay Seed(IReadOnlyList<ReplayInput> list, ReplayEnd end, int run, int runStart) => new()
        {
            GameVersion = "1.0.0+0000000000000000000000000000000000000000",
            GameBuild = "0123456789ab",
            Seed = 3,
            ScreenWidth = 540,
            ScreenHeight = 960,
            Started = new DateTime(2026, 1, 31, 12, 0, 0, DateTimeKind.Utc),
            Run = run,
            RunStart = runStart,
            StartFiles = [new ReplayStartFile("gameData.dat", NrbfWriter.Serialize(new GameData { level = 2 }))],
            Inputs = list,
            End = end,
        };

        File.WriteAllBytes(Path.Combine(folder, "every-input.jsonl"), ReplayWriter.Write(Seed(inputs, new ReplayEnd(ReplayEndKind.Quit, 90, 24, true, new string('a', 64)), 0, 0)));
        // The first four inputs end at 40, ahead of this run's end at 50; the full list above ends
        // with its Quit at 90, the same number as its end.
        File.WriteAllBytes(Path.Combine(folder, "retry.jsonl"), ReplayWriter.Write(Seed(inputs[..4], new ReplayEnd(ReplayEndKind.Retry, 50, 8, false, new string('b', 64)), 1, 20)));
        return 0;
    }

    private static int WriteSeeds(string folder)
    {
        Directory.CreateDirectory(folder);
        var progress = new GameData { level = 3, highScore = 2048, gameStarts = 7, settingsMusic = false, itemBombs = 99, subLevel = 2, levelStarts = 9, levelEnds = 1 };
        var level = new LevelData { levelScore = 512, subLevel = 1 };
        // Two cubes of two points are the least that make both lists repeat, and small seeds leave
        // afl-fuzz fewer bytes to mutate.
        for (int c = 0; c < 2; c++)
        {
            var body = new SoftBodyData();
            for (int p = 0; p < 2; p++)
            {
                var master = new Vector3(c + p * 0.5f, 3f, 0f);
                // The last two arguments add up to the first: for c = 1 and p = 1, (1.5, 3, 0)
                // splits into (1.47, 2.94, 0) and (0.03, 0.06, 0).
                body.points.Add(new SerializedSoftBodyPoint(master, master * 0.98f, master * 0.02f));
            }

            level.cubes.Add(new CubeData { number = 4 << c, heroX = c, heroY = 3f, softBodyData = body, pos = new SerializedVector(new Vector3(c, 3f, 0f)) });
        }

        // Both kinds of save get a default and a filled example; files of the same name already in
        // the folder are overwritten.
        File.WriteAllBytes(Path.Combine(folder, "gameData-default.dat"), NrbfWriter.Serialize(new GameData()));
        File.WriteAllBytes(Path.Combine(folder, "gameData-played.dat"), NrbfWriter.Serialize(progress));
        File.WriteAllBytes(Path.Combine(folder, "levelData-empty.dat"), NrbfWriter.Serialize(new LevelData()));
        File.WriteAllBytes(Path.Combine(folder, "levelData-two-cubes.dat"), NrbfWriter.Serialize(level));
        return 0;
    }
}
