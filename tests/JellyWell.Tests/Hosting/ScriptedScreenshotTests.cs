/*
 * Starts the built game's screenshot command in a child process, with and without a script, and
 * compares the pictures pixel by pixel. The two runs use separate data folders, so a save from one
 * cannot change the other. A malformed script must end in exit code 2 with no picture written.
 */
using StbImageSharp;

namespace JellyWell.Tests.Hosting;

/// <summary>Pictures of a scripted game: the script plays in the window before the picture is taken.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScriptedScreenshotTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [WindowFact]
    public void A_scripted_shot_changes_the_picture_and_a_scripted_quit_takes_it_early()
    {
        string still = data.File("still.png");
        string fired = data.File("fired.png");
        string script = data.File("fire.txt");

        // Slide far left and fire; a hundred frames later the cube has left its place low in the well.
        File.WriteAllText(script, "60 drag -1.6\n61 release\n160 quit\n");
        (int exit, _, string error) = AppProcess.Run(["screenshot", "--frames", "160", "--out", still, "--data-dir", data.File("a")]);
        // Checked before the files are read, so a failed run shows the game's own error and not a
        // missing file.
        Assert.True(exit == 0, $"exit {exit}: {error}");
        (exit, _, error) = AppProcess.Run(["screenshot", "--frames", "100000", "--script", script, "--out", fired, "--data-dir", data.File("b")]);
        // The limit of 100000 frames is not meant to be reached: the quit at 160 takes the picture
        // at the same frame as the still one.
        Assert.True(exit == 0, $"exit {exit}: {error}");

        // Decoding to three bytes a pixel compares colours and not the compressed PNG bytes.
        byte[] a = ImageResult.FromMemory(File.ReadAllBytes(still), ColorComponents.RedGreenBlue).Data;
        byte[] b = ImageResult.FromMemory(File.ReadAllBytes(fired), ColorComponents.RedGreenBlue).Data;
        int differing = 0;
        // Steps one pixel at a time and counts it once however many of its channels differ. The
        // index runs over the first picture, so both must have the same size.
        for (int i = 0; i < a.Length; i += 3)
        {
            differing += a[i] != b[i] || a[i + 1] != b[i + 1] || a[i + 2] != b[i + 2] ? 1 : 0;
        }

        // At 540 by 960 there are 518400 pixels, so 2000 is about 0.4 percent of the picture.
        Assert.True(differing > 2000, $"{differing} pixels differ");
    }

    [WindowFact]
    public void A_malformed_script_is_one_line_of_error_and_no_picture()
    {
        string script = data.File("bad.txt");
        // "ten" is not a frame number, so parsing stops at the first line.
        File.WriteAllText(script, "ten release\n");
        (int exit, string output, string error) = AppProcess.Run(["screenshot", "--frames", "5", "--script", script, "--out", data.File("x.png"), "--data-dir", data.Path]);

        Assert.Equal(2, exit);
        Assert.Equal("", output);
        Assert.StartsWith("jellywell: script '", Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.False(File.Exists(data.File("x.png")));
    }
}
