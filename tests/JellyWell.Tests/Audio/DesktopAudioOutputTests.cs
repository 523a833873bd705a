/*
 * Checks that DesktopAudioOutput keeps a game going when its sound device cannot open, fails
 * during play or is closed and needed again. Fake backends passed in through the factory throw at
 * a chosen moment and record their pumps and disposal. Setup supplies a begun scene, the log lines
 * it writes and a source with a short clip. The tests then call Start and alternate a scene frame
 * with a Pump, as a host would. The last test opens whatever device the machine has.
 */
using JellyWell.Desktop.Audio;
using JellyWell.Engine.Audio;
using JellyWell.Engine.Scenes;
using Microsoft.Xna.Framework.Audio;

namespace JellyWell.Tests.Audio;

public class DesktopAudioOutputTests
{
    /// <summary>
    /// Throws from Start when failOnStart is set; otherwise it opens and throws from each Pump.
    /// </summary>
    private sealed class FailingDevice(bool failOnStart) : IAudioBackend
    {
        public int pumps;
        public bool disposed;

        public string Name => "broken";

        public void Start()
        {
            if (failOnStart)
            {
                throw new InvalidOperationException("device vanished");
            }
        }

        public void Pump()
        {
            // Counted before the throw, so a failed attempt shows up in the count.
            pumps++;
            throw new InvalidOperationException("device unplugged");
        }

        public void Dispose() => disposed = true;
    }

    /// <summary>Like the real stream: once disposed, any use throws.</summary>
    private sealed class OneUseDevice : IAudioBackend
    {
        public int pumps;
        public bool disposed;

        public string Name => "openal";

        public void Start() => ObjectDisposedException.ThrowIf(disposed, this);

        public void Pump()
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            pumps++;
        }

        public void Dispose() => disposed = true;
    }

    private static (Scene Scene, List<string> Lines, AudioSource Source) Setup()
    {
        var scene = new Scene(3);
        scene.Log.WriteToStderr = false;
        var lines = new List<string>();
        // Subscribed before the scene begins, so that lines logged during the start are caught too
        // and the tests can count on an exact number.
        scene.Log.LineWritten += lines.Add;
        AudioSource source = scene.Create("speaker").AddComponent<AudioSource>();
        // Two game frames long, so the three or four frames the tests run are enough to finish it.
        // A source that has stopped by then shows that playback time moves on in silence.
        source.clip = AudioTestRig.Ramp(FramePacedAudioBackend.FramesPerGameFrame * 2);
        scene.Begin();
        return (scene, lines, source);
    }

    /// <summary>
    /// The two places an opening can fail: the factory throws before a device exists, or the device
    /// exists and its Start throws.
    /// </summary>
    public static TheoryData<string> Failures => new() { "constructor", "start" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_device_that_cannot_open_gives_silence_and_one_log_line(string where)
    {
        (Scene scene, List<string> lines, AudioSource source) = Setup();
        FailingDevice? device = null;
        // In the constructor case the lambda throws before the assignment, so device stays null
        // and there is nothing to dispose. In the start case the half-opened device must be
        // disposed, which the last assertion checks.
        using var output = new DesktopAudioOutput(scene.Audio, scene.Clock, scene.Log, _ =>
            where == "constructor" ? throw new NoAudioHardwareException("OpenAL device could not be initialized") : device = new FailingDevice(failOnStart: true));

        output.Start();
        source.Play();
        for (int i = 0; i < 3; i++)
        {
            scene.Frame();
            output.Pump();
        }

        Assert.True(output.IsSilent);
        Assert.Equal("silent", output.BackendName);
        // Three pumps follow the failure, so a single line also shows that the device is not tried
        // and reported again on each frame.
        string line = Assert.Single(lines);
        Assert.StartsWith("audio: no sound device (", line);
        Assert.EndsWith("), playing silently", line);
        Assert.False(source.isPlaying);
        Assert.True(device is null || device.disposed);
    }

    [Fact]
    public void A_device_that_fails_while_playing_is_replaced_by_silence_once()
    {
        (Scene scene, List<string> lines, AudioSource source) = Setup();
        var device = new FailingDevice(failOnStart: false);
        using var output = new DesktopAudioOutput(scene.Audio, scene.Clock, scene.Log, _ => device);
        output.Start();
        source.Play();

        // The first pump reaches the device and fails; the other three go to the silent
        // replacement, so the device's count stays at 1.
        for (int i = 0; i < 4; i++)
        {
            scene.Frame();
            output.Pump();
        }

        Assert.Equal(1, device.pumps);
        Assert.True(device.disposed);
        Assert.True(output.IsSilent);
        Assert.StartsWith("audio: sound device failed (", Assert.Single(lines));
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void After_a_dispose_the_next_pump_plays_on_a_new_device_not_on_the_one_opened_ahead()
    {
        (Scene scene, List<string> lines, _) = Setup();
        var ahead = new OneUseDevice();
        var reopened = new OneUseDevice();
        int opens = 0;
        using var output = new DesktopAudioOutput(scene.Audio, scene.Clock, scene.Log, _ =>
        {
            opens++;
            return reopened;
        }, openedAhead: () => ahead);

        output.Start();
        output.Pump();
        // Start took the device opened ahead and left the factory alone, hence one pump and no
        // opens.
        Assert.Equal((1, 0), (ahead.pumps, opens));

        // Watching a replay in the window closes the game's sound; the frame after it ends pumps again.
        output.Dispose();
        Assert.True(ahead.disposed);
        scene.Frame();
        // Pump alone must open the new device, as Start is not called again. Had the output gone
        // back to the disposed device, its ObjectDisposedException would have led to silence and a
        // log line, which the assertions below rule out.
        output.Pump();

        Assert.False(output.IsSilent);
        Assert.Equal((1, 1), (opens, reopened.pumps));
        Assert.Empty(lines);
    }

    [Fact]
    public void Starting_on_this_machine_never_throws_whatever_the_device()
    {
        (Scene scene, List<string> lines, _) = Setup();
        // No factory is given, so the outcome depends on the hardware. Either backend is accepted,
        // but silence must come with one log line and a working device with none.
        using var output = new DesktopAudioOutput(scene.Audio, scene.Clock, scene.Log);

        output.Start();
        scene.Frame();
        output.Pump();

        Assert.Contains(output.BackendName, new[] { "openal", "silent" });
        Assert.Equal(output.IsSilent ? 1 : 0, lines.Count);
    }
}
