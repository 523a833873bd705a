using JellyWell.Hosting;
using Xunit.Abstractions;

namespace JellyWell.Tests.Reliability;

[Collection(WholeProcessCollection.Name)]
public sealed class SoakTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly ITestOutputHelper output;

    public SoakTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Restarts_under_autoplay_keep_the_scene_and_the_heap_bounded_and_every_save_readable()
    {
        var soak = new SoakRun(temp.File("soak")) { Frames = 9_000, Seed = 5, MinSessionFrames = 1_000, MaxSessionFrames = 2_500 };

        SoakReport report = soak.Run();
        output.WriteLine(report.ToJson());

        Assert.Equal(9_000, report.Frames);
        Assert.InRange(report.Sessions, 4, 9);
        // Every quit saved both files, every restart found the snapshot and showed its cubes.
        Assert.Equal((2 * report.Sessions, 0), (report.FilesChecked, report.FilesUnreadable));
        Assert.Equal((report.Sessions - 1, 0), (report.SnapshotsRestored, report.SnapshotsLost));
        Assert.InRange(report.MaxSceneObjects, 1, 5_000);
        Assert.InRange(report.MaxPhysicsBodies, 0, 3_000);

        // Flat: the later sessions end no higher than the first one did, give or take a few megabytes.
        long first = report.ManagedBytes[0];
        Assert.All(report.ManagedBytes, bytes => Assert.True(bytes < first + (8 << 20), $"{bytes} bytes managed after a session, {first} after the first"));
    }
}
