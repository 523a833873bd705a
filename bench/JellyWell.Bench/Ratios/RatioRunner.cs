/*
 * Turns the command line into a call to one probe or to a set of measures, and returns the exit
 * code. Modes whose options carry values are matched on the first argument, before the list of
 * plain names is built, because a value such as a path would otherwise be taken for a name. Single
 * probes are then matched on the first plain name, and each returns at once. Whatever is left
 * falls through to the four measures at the end, which Wanted selects.
 */
using System.Globalization;

namespace JellyWell.Bench.Ratios;

/// <summary>
/// The in-process measurements of bench/run.sh: game frame, headless allocations, saves and headless
/// speed, each as a ratio against a baseline timed in the same run. "ratios [--quick] [names...]".
/// </summary>
public static class RatioRunner
{
    public static int Run(string[] args)
    {
        bool quick = args.Contains("--quick");
        // Matched by exact count as well as by name. The exit code is whatever RunHeapWindow
        // returns, where the other modes return a constant.
        if (args.Length == 3 && args[0] == "window-game")
        {
            return WindowMeasure.RunHeapWindow(int.Parse(args[1], CultureInfo.InvariantCulture), int.Parse(args[2], CultureInfo.InvariantCulture));
        }

        // Gives the argument after the first occurrence of the name, or null when the name is
        // absent or comes last. The following argument is taken as it stands, even if it starts
        // with "--".
        string? Option(string name)
        {
            int at = Array.IndexOf(args, name);
            return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
        }

        if (args.Length > 0 && args[0] == "window")
        {
            WindowMeasure.Drawing(Option("--minimal") ?? throw new ArgumentException("window needs --minimal PATH"), quick);
            return 0;
        }

        if (args.Length > 0 && args[0] == "startup")
        {
            // The required paths are checked while the arguments are evaluated, so a missing one
            // throws before Startup begins. The runner and build may be null.
            WindowMeasure.Startup(
                Option("--game") ?? throw new ArgumentException("startup needs --game PATH"),
                Option("--minimal") ?? throw new ArgumentException("startup needs --minimal PATH"),
                quick,
                Option("--runner"),
                Option("--build"));
            return 0;
        }

        if (args.Length > 0 && args[0] == "builds")
        {
            BuildSpeedMeasure.Run(
                Option("--game") ?? throw new ArgumentException("builds needs --game PATH (ReadyToRun)"),
                Option("--native") ?? throw new ArgumentException("builds needs --native PATH (NativeAOT)"),
                quick);
            return 0;
        }

        if (args.Length > 0 && args[0] == "hitch")
        {
            // "--file F" reads a recording made before instead of playing one.
            string? frames = Option("--frames");
            // Reading a recording needs neither --game nor --minimal, so this branch comes before
            // they are demanded.
            if (Option("--file") is { } file)
            {
                try
                {
                    // The second argument is one less than the file's number of lines.
                    HitchMeasure.Report(File.ReadAllLines(file), File.ReadLines(file).Count() - 1);
                    return 0;
                }
                catch (FormatException e)
                {
                    // Only malformed content ends in exit code 1 here; a file that can't be opened
                    // still throws.
                    Console.Error.WriteLine($"ratios hitch: {file}: {e.Message}");
                    return 1;
                }
            }

            // Without --frames or --rasterizer-threads null is passed on, while --pairs falls back
            // to HitchMeasure.ROUNDS.
            HitchMeasure.Run(
                Option("--game") ?? throw new ArgumentException("hitch needs --game PATH"),
                Option("--minimal") ?? throw new ArgumentException("hitch needs --minimal PATH"),
                quick,
                frames is null ? null : int.Parse(frames, CultureInfo.InvariantCulture),
                Option("--pairs") is { } pairs ? int.Parse(pairs, CultureInfo.InvariantCulture) : HitchMeasure.ROUNDS,
                Option("--build"),
                Option("--rasterizer-threads") is { } threads ? int.Parse(threads, CultureInfo.InvariantCulture) : null);
            return 0;
        }

        // An explicit --frames wins over --quick, which only lowers the default from 36000 to
        // 7200. "--budgets 0,512" becomes the array [0, 512].
        if (args.Length > 0 && args[0] == "gc")
        {
            // Budgets in KiB; 0 is the runtime's own default.
            GcBudgetMeasure.Run(
                Option("--game") ?? throw new ArgumentException("gc needs --game PATH"),
                int.Parse(Option("--frames") ?? (quick ? "7200" : "36000"), CultureInfo.InvariantCulture),
                int.Parse(Option("--rounds") ?? "1", CultureInfo.InvariantCulture),
                (Option("--budgets") ?? "0,4096,1024,256").Split(',').Select(b => int.Parse(b, CultureInfo.InvariantCulture)).ToArray());
            return 0;
        }

        // Flags are dropped wherever they stand: "--quick save speed" leaves [save, speed], so the
        // probes below find their name and optional number at fixed places.
        string[] only = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        // With no names every measure is wanted; otherwise only those listed.
        bool Wanted(string name) => only.Length == 0 || only.Contains(name);

        if (only.Length >= 1 && only[0] == "breakdown")
        {
            FrameBreakdown.Run(only.Length > 1 ? int.Parse(only[1], CultureInfo.InvariantCulture) : 60);
            return 0;
        }

        if (only.Length == 1 && only[0] == "savebreakdown")
        {
            SaveBreakdown.Run();
            return 0;
        }

        // The second name picks the step to repeat for 15 seconds. SaveBreakdown.Loop knows
        // "encode" and "decode" and treats any other word, such as the default "load", as decoding
        // and mapping.
        if (only.Length >= 1 && only[0] == "saveprofile")
        {
            SaveBreakdown.Loop(only.Length > 1 ? only[1] : "load", 15);
            return 0;
        }

        // The name may be followed by one number, here replacing 7200; a longer list doesn't match
        // and falls through. The flag is looked up in args because only holds no flags.
        if (only.Length is 1 or 2 && only[0] == "spikes")
        {
            SpikeProbe.Run(only.Length == 2 ? int.Parse(only[1], CultureInfo.InvariantCulture) : 7200, args.Contains("--effects-first"));
            return 0;
        }

        if (only.Length is 1 or 2 && only[0] == "firstuse")
        {
            FirstUseProbe.Run(only.Length == 2 ? int.Parse(only[1], CultureInfo.InvariantCulture) : 12000, args.Contains("--boosters"));
            return 0;
        }

        if (only.Length is 1 or 2 && only[0] == "overdraw")
        {
            OverdrawProbe.Run(only.Length == 2 ? int.Parse(only[1], CultureInfo.InvariantCulture) : 3600);
            return 0;
        }

        if (only.Length == 1 && only[0] == "musicprobe")
        {
            MusicProbe.Run();
            return 0;
        }

        if (only.Length == 1 && only[0] == "alloc-10min")
        {
            AllocationMeasure.Run10Minutes();
            return 0;
        }

        if (only.Length == 1 && only[0] == "allocprobe")
        {
            AllocProbe.Run();
            return 0;
        }

        if (only.Length is 1 or 2 && only[0] == "profile")
        {
            FrameBreakdown.Loop(only.Length == 2 ? int.Parse(only[1], CultureInfo.InvariantCulture) : 60, 15);
            return 0;
        }

        if (only.Length == 1 && only[0] == "profile-autoplay")
        {
            FrameBreakdown.LoopAutoplay(15);
            return 0;
        }

        // These are separate tests, so several names run several measures, in this order whatever
        // the order given. A name that matches none of them runs nothing, and the result is still
        // 0.
        if (Wanted("frame"))
        {
            GameFrameMeasure.Run(quick);
        }

        // This measure takes no quick setting, so --quick doesn't shorten it.
        if (Wanted("alloc"))
        {
            AllocationMeasure.Run();
        }

        if (Wanted("save"))
        {
            SaveMeasure.Run(quick);
        }

        if (Wanted("speed"))
        {
            HeadlessSpeedMeasure.Run(quick);
        }

        return 0;
    }
}
