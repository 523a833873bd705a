using System.Collections.Concurrent;
using System.Diagnostics;
using System.Diagnostics.Tracing;
using JellyWell.Engine.Scenes;
using JellyWell.Events;
using JellyWell.Hosting;
using JellyWell.Session;

namespace JellyWell.Bench.Ratios;

/// <summary>
/// The methods the game thread compiles during headless autoplay of one seed, frame by frame, with
/// the game events of each frame: what a first completion, try again, revive, bomb or joker makes
/// the runtime compile in play. Meant for a ReadyToRun publish of this program, where only what
/// ReadyToRun could not precompile is left. "ratios firstuse [FRAMES] [--boosters]", the last
/// for a player who takes bombs and jokers.
/// </summary>
internal static class FirstUseProbe
{
    public static void Run(int frames, bool boosters)
    {
        using var listener = new JitListener();
        string folder = Directory.CreateTempSubdirectory("jellywell-firstuse-").FullName;
        var starts = new long[frames + 1];
        var raised = new long[frames];
        try
        {
            using var host = new HeadlessHost(new GameOptions(folder) { Autoplay = true, AutoplayBoosters = boosters, NoAnalytics = true, Seed = 1 }, logToStderr: false);
            // As the window does while it opens.
            StartWarmUp.Run(host.Scene);
            StartWarmUp.TextLayout();
            StartWarmUp.PlayFirstUses();
            long current = 0;
            string[] names = host.Scene.FindObjectOfType<GameController>()?.events is { } hub
                ? HubEventCounter.HookEach(hub, i => current |= 1L << i)
                : [];
            for (int f = 0; f < frames; f++)
            {
                current = 0;
                starts[f] = Stopwatch.GetTimestamp();
                host.Step();
                raised[f] = current;
            }

            starts[frames] = Stopwatch.GetTimestamp();

            // The runtime hands its events over on a thread of its own, a little later.
            Thread.Sleep(2000);
            var byFrame = listener.Compiled
                .Select(c => (Frame: Array.BinarySearch(starts, c.Stamp) is int i && i < 0 ? ~i - 1 : i, c.Name))
                .Where(c => c.Frame >= 0 && c.Frame < frames)
                .GroupBy(c => c.Frame)
                .OrderBy(g => g.Key);
            foreach (var g in byFrame)
            {
                string events = string.Join(",", names.Where((_, i) => (raised[g.Key] & (1L << i)) != 0));
                Console.WriteLine($"frame {g.Key}: {g.Count()} methods; events {(events.Length == 0 ? "-" : events)}");
                foreach (var c in g)
                {
                    Console.WriteLine($"  {c.Name}");
                }
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private sealed class JitListener : EventListener
    {
        public ConcurrentQueue<(long Stamp, string Name)> Compiled { get; } = new();

        private readonly long offset = Stopwatch.GetTimestamp() - (DateTime.UtcNow.Ticks * Stopwatch.Frequency / TimeSpan.TicksPerSecond);

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
            {
                // The JIT keyword, verbose: one event as each method starts compiling.
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x10);
            }
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName != "MethodJittingStarted_V1" || e.Payload is null)
            {
                return;
            }

            string ns = e.Payload[e.PayloadNames!.IndexOf("MethodNamespace")]?.ToString() ?? "";
            string name = e.Payload[e.PayloadNames.IndexOf("MethodName")]?.ToString() ?? "";
            long stamp = (e.TimeStamp.ToUniversalTime().Ticks * Stopwatch.Frequency / TimeSpan.TicksPerSecond) + offset;
            Compiled.Enqueue((stamp, $"{ns}:{name} (thread {e.OSThreadId})"));
        }
    }
}
