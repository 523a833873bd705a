using System.Diagnostics;
using System.Globalization;
using System.Text;
using JellyWell.Engine.Diagnostics;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Events;
using JellyWell.Hosting;
using JellyWell.Session;

namespace JellyWell.Desktop.Hosting;

/// <summary>
/// With JELLYWELL_FRAME_RECORD=FILE and JELLYWELL_FRAME_RECORD_FRAMES=N the window runs N frames
/// back to back (no frame pacing, no vertical sync, so the loop never waits), times every part of
/// each on the game thread, loses and regains focus once a minute of game time (the snapshot save
/// a pause makes), writes one tab-separated line per frame to FILE and closes. bench/run.sh reads it.
/// Where the system tells, it also records what the game thread got of the processor, so that a
/// frame spent waiting for the processor or the disk is told from one spent working.
/// </summary>
internal sealed class FrameRecorder
{
    /// <summary>Frames between two focus losses: a minute of game time.</summary>
    public const int PAUSE_EVERY = 3600;

    // Timestamps per frame, in this order; a paused frame runs no scene frame and marks its scene parts at their start.
    private const int START = 0, INPUT = 1, UPDATES = 2, PHYSICS = 3, SCENE = 4, AUDIO = 5, DRAW = 6, LIST = 7, PAINT = 8, PRESENT = 9, MARKS = 10;

    // Per present: voluntary and involuntary context switches, major page faults, so far.
    private const int SWITCHES = 3;

    // Per frame: triangles, glyphs, pixels of shapes drawn unblended, blended, glyphs rasterized.
    private const int DRAWN = 5;

    private static readonly string[] Phases = ["window", "input", "update", "physics", "late", "audio", "gap", "drawlist", "paint", "present"];

    private readonly string path;
    private readonly long[] marks;
    private readonly long[] allocated;
    private readonly long[] pauseTicks;
    private readonly int[] collections;
    private readonly long[] events;
    private readonly byte[] focus;
    private readonly int[] drawn;
    private readonly long[] compiled;
    private readonly long[] jitTicks;
    private readonly FrameMarks sceneMarks;

    // Thread CPU time (ns) at each mark, and run-queue wait (ns), context switches and major faults at each present; null without a thread clock.
    private readonly long[]? cpu;
    private readonly long[]? runWait;
    private readonly long[]? switches;
    private ThreadClock? clock;
    private string[] eventNames = [];
    private long raised;
    private long glyphsMade;
    private int frame = -1;
    private int recorded;
    private bool open;

    private FrameRecorder(string path, int frames)
    {
        this.path = path;
        Frames = frames;
        marks = new long[frames * MARKS];
        allocated = new long[frames];
        pauseTicks = new long[frames];
        collections = new int[frames * 3];
        events = new long[frames];
        focus = new byte[frames];
        drawn = new int[frames * DRAWN];
        compiled = new long[frames];
        jitTicks = new long[frames];
        if (OperatingSystem.IsLinux())
        {
            cpu = new long[frames * MARKS];
            runWait = new long[frames + 1];
            switches = new long[(frames + 1) * SWITCHES];
        }

        sceneMarks = new FrameMarks { CpuClock = cpu is null ? null : ThreadClock.CpuNanoseconds };
    }

    public int Frames { get; }

    /// <summary>True once every frame asked for is recorded.</summary>
    public bool Done => recorded == Frames;

    public static FrameRecorder? FromEnvironment()
    {
        string? file = Environment.GetEnvironmentVariable("JELLYWELL_FRAME_RECORD");
        string? frames = Environment.GetEnvironmentVariable("JELLYWELL_FRAME_RECORD_FRAMES");
        if (string.IsNullOrEmpty(file) || !int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
        {
            return null;
        }

        return new FrameRecorder(file, n);
    }

    /// <summary>Hooks the scene's frame marks and the game's events, which name what a frame was doing.</summary>
    public void Attach(Scene scene)
    {
        scene.Marks = sceneMarks;
        EventsController? hub = scene.FindObjectOfType<GameController>()?.events;
        if (hub is not null)
        {
            eventNames = HubEventCounter.HookEach(hub, i => raised |= 1L << i);
        }
    }

    /// <summary>The focus change of the frame begun: +1 lose it, -1 regain it the frame after, 0 none.</summary>
    public int FocusChange => !open ? 0 : frame % PAUSE_EVERY == PAUSE_EVERY - 1 ? 1 : frame % PAUSE_EVERY == 0 && frame > 0 ? -1 : 0;

    /// <summary>Starts timing a frame; false once every frame is recorded.</summary>
    public bool BeginFrame()
    {
        if (recorded == Frames)
        {
            return false;
        }

        // The framework's first update comes before any draw; a frame counts from an update to its present.
        if (!open)
        {
            frame++;
        }

        open = true;
        int at = frame * MARKS;
        if (frame == 0 && cpu is not null)
        {
            // Opened on the game thread, whose figures it then reads.
            clock = ThreadClock.OfCurrentThread();
            ReadScheduling(0);
        }

        marks[at + START] = Stopwatch.GetTimestamp();
        if (cpu is not null)
        {
            cpu[at + START] = ThreadClock.CpuNanoseconds();
        }

        allocated[frame] = GC.GetAllocatedBytesForCurrentThread();
        pauseTicks[frame] = GC.GetTotalPauseDuration().Ticks;
        compiled[frame] = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        jitTicks[frame] = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).Ticks;
        collections[frame * 3] = GC.CollectionCount(0);
        collections[(frame * 3) + 1] = GC.CollectionCount(1);
        collections[(frame * 3) + 2] = GC.CollectionCount(2);
        focus[frame] = (byte)(FocusChange == 1 ? 1 : FocusChange == -1 ? 2 : 0);
        raised = 0;
        return true;
    }

    public void InputDone() => Mark(INPUT);

    /// <summary>After the scene frame, or in its place when none ran.</summary>
    public void SceneDone(bool ran)
    {
        if (!open)
        {
            return;
        }

        long now = Stopwatch.GetTimestamp();
        int at = frame * MARKS;
        marks[at + UPDATES] = ran ? sceneMarks.UpdatesDone : marks[at + INPUT];
        marks[at + PHYSICS] = ran ? sceneMarks.PhysicsDone : marks[at + INPUT];
        marks[at + SCENE] = now;
        if (cpu is not null)
        {
            cpu[at + UPDATES] = ran ? sceneMarks.UpdatesDoneCpu : cpu[at + INPUT];
            cpu[at + PHYSICS] = ran ? sceneMarks.PhysicsDoneCpu : cpu[at + INPUT];
            cpu[at + SCENE] = ThreadClock.CpuNanoseconds();
        }
    }

    public void AudioDone() => Mark(AUDIO);

    public void DrawStarted() => Mark(DRAW);

    /// <summary>After the draw list's build; it counts its triangles and glyphs.</summary>
    public void DrawListDone(DrawList list)
    {
        Mark(LIST);
        if (!open)
        {
            return;
        }

        // An outlined text is drawn nine times: eight offsets and the face.
        int glyphs = 0;
        IReadOnlyList<TextItem> texts = list.Texts;
        for (int i = 0; i < texts.Count; i++)
        {
            glyphs += texts[i].Text.Length * (texts[i].Outline is { a: > 0f } ? 9 : 1);
        }

        drawn[frame * DRAWN] = list.TriangleCount;
        drawn[(frame * DRAWN) + 1] = glyphs;
    }

    /// <summary>After painting; the painter says how many pixels its shapes covered, blended and not, and the fonts how many glyphs they have made.</summary>
    public void PaintDone(DrawListPainter painter, FontLibrary fonts)
    {
        Mark(PAINT);
        if (open)
        {
            drawn[(frame * DRAWN) + 2] = (int)painter.UnblendedPixels;
            drawn[(frame * DRAWN) + 3] = (int)painter.BlendedPixels;
            drawn[(frame * DRAWN) + 4] = (int)(fonts.GlyphsMade - glyphsMade);
            glyphsMade = fonts.GlyphsMade;
        }
    }

    public void Presented()
    {
        if (!open)
        {
            return;
        }

        Mark(PRESENT);
        ReadScheduling(frame + 1);
        open = false;
        events[frame] = raised;
        allocated[frame] = GC.GetAllocatedBytesForCurrentThread() - allocated[frame];
        pauseTicks[frame] = GC.GetTotalPauseDuration().Ticks - pauseTicks[frame];
        compiled[frame] = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - compiled[frame];
        jitTicks[frame] = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).Ticks - jitTicks[frame];
        for (int g = 0; g < 3; g++)
        {
            collections[(frame * 3) + g] = GC.CollectionCount(g) - collections[(frame * 3) + g];
        }

        recorded++;
    }

    /// <summary>
    /// One line per frame: its number, the whole frame from the end of the last one to its own
    /// present, each part (all in microseconds), the bytes it allocated, its collections per
    /// generation, the collector's pause, the methods compiled on the game thread and the time that
    /// took, on Linux the game thread's CPU time in the whole frame, in the game's own work and in
    /// physics, its wait on a run queue, its voluntary and involuntary context switches and page
    /// faults that read the disk, the
    /// triangles and glyphs drawn, the pixels its shapes covered unblended and blended, the glyphs
    /// rasterized since the last frame's painting, its focus change and the game events it raised.
    /// </summary>
    public void Write()
    {
        var text = new StringBuilder();
        text.Append("frame\ttotal\t").AppendJoin('\t', Phases).Append("\tbytes\tgen0\tgen1\tgen2\tgc_pause\tcompiled\tjit").Append(cpu is null ? "" : "\tcpu\town_cpu\tphysics_cpu\trun_wait\tvoluntary_switches\tinvoluntary_switches\tmajor_faults").Append("\ttriangles\tglyphs\tunblended_px\tblended_px\tglyphs_made\tfocus\tevents\n");
        double us = 1e6 / Stopwatch.Frequency;
        for (int f = 0; f < Frames; f++)
        {
            int at = f * MARKS;
            long previous = f == 0 ? marks[at + START] : marks[at - MARKS + PRESENT];
            text.Append(CultureInfo.InvariantCulture, $"{f}\t{(marks[at + PRESENT] - previous) * us:0.0}\t{(marks[at + START] - previous) * us:0.0}");
            for (int p = INPUT; p <= PRESENT; p++)
            {
                text.Append(CultureInfo.InvariantCulture, $"\t{(marks[at + p] - marks[at + p - 1]) * us:0.0}");
            }

            text.Append(CultureInfo.InvariantCulture, $"\t{allocated[f]}\t{collections[f * 3]}\t{collections[(f * 3) + 1]}\t{collections[(f * 3) + 2]}\t{pauseTicks[f] / 10.0:0.0}\t{compiled[f]}\t{jitTicks[f] / 10.0:0.0}");
            if (cpu is not null && runWait is not null && switches is not null)
            {
                long previousCpu = f == 0 ? cpu[at + START] : cpu[at - MARKS + PRESENT];
                long own = cpu[at + SCENE] - cpu[at + INPUT] + cpu[at + LIST] - cpu[at + DRAW];
                text.Append(CultureInfo.InvariantCulture, $"\t{(cpu[at + PRESENT] - previousCpu) / 1000.0:0.0}\t{own / 1000.0:0.0}\t{(cpu[at + PHYSICS] - cpu[at + UPDATES]) / 1000.0:0.0}\t{(runWait[f + 1] - runWait[f]) / 1000.0:0.0}");
                for (int k = 0; k < SWITCHES; k++)
                {
                    text.Append('\t').Append(switches[((f + 1) * SWITCHES) + k] - switches[(f * SWITCHES) + k]);
                }
            }

            text.Append(CultureInfo.InvariantCulture, $"\t{drawn[f * DRAWN]}\t{drawn[(f * DRAWN) + 1]}\t{drawn[(f * DRAWN) + 2]}\t{drawn[(f * DRAWN) + 3]}\t{drawn[(f * DRAWN) + 4]}");
            text.Append('\t').Append(focus[f] switch { 1 => "pause", 2 => "resume", _ => "-" }).Append('\t');
            bool any = false;
            for (int e = 0; e < eventNames.Length; e++)
            {
                if ((events[f] & (1L << e)) != 0)
                {
                    text.Append(any ? "," : "").Append(eventNames[e]);
                    any = true;
                }
            }

            text.Append(any ? "\n" : "-\n");
        }

        File.WriteAllText(path, text.ToString());
        clock?.Dispose();
    }

    private void Mark(int part)
    {
        if (open)
        {
            marks[(frame * MARKS) + part] = Stopwatch.GetTimestamp();
            if (cpu is not null)
            {
                cpu[(frame * MARKS) + part] = ThreadClock.CpuNanoseconds();
            }
        }
    }

    /// <summary>The run-queue wait, context switches and major faults so far, as entry <paramref name="i"/>: the start (0) or the present of frame i - 1.</summary>
    private void ReadScheduling(int i)
    {
        if (runWait is null || switches is null)
        {
            return;
        }

        runWait[i] = clock?.RunQueueNanoseconds() ?? 0;
        (switches[i * SWITCHES], switches[(i * SWITCHES) + 1], switches[(i * SWITCHES) + 2]) = ThreadClock.Switches();
    }
}
