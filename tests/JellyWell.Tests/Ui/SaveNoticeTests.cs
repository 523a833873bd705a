/*
 * Runs the game on a temporary data folder and checks how save trouble becomes a notice on screen.
 * Trouble enters through the scene's SaveHealth, either reported by hand or provoked by a
 * read-only mount, and its Raised list keeps the notices in order. The scene's SaveNoticeBanner
 * turns a notice into words and shows them on its panel once the host has stepped, so two of the
 * tests compare the list and the banner together.
 */
using JellyWell.Engine.Scenes;
using JellyWell.Save;
using JellyWell.Tests.Play;
using JellyWell.Tests.Reliability;
using JellyWell.Ui;

namespace JellyWell.Tests.Ui;

/// <summary>What the player sees when the saves cannot be read or written: a short notice, once per cause, and one when saving works again.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// The bracketed detail is passed through as given, so it stays English in the zh-CN row; the
    /// read-only cause is translated, because the banner words SaveHealth.READ_ONLY itself.
    /// </summary>
    public static TheoryData<string, string, string, string> Languages => new()
    {
        {
            "en-US",
            "Can't read your saves: gameData.dat (Permission denied); progress will not be saved until this is fixed",
            "Can't save: the disk is read-only",
            "Saving works again"
        },
        { "zh-CN", "无法读取存档：gameData.dat (Permission denied)；修复之前进度不会被保存", "无法保存：磁盘为只读", "已恢复保存" },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Each_notice_reads_in_the_game_language(string locale, string cannotRead, string cannotSave, string savingAgain)
    {
        using var run = new GameRun(dataDir: temp.Path, locale: locale);
        SaveNoticeBanner banner = Banner(run);

        Assert.Equal(cannotRead, banner.TextOf(new SaveNotice(SaveNoticeKind.CannotRead, "gameData.dat (Permission denied)")));
        Assert.Equal(cannotSave, banner.TextOf(new SaveNotice(SaveNoticeKind.CannotSave, SaveHealth.READ_ONLY)));
        Assert.Equal(savingAgain, banner.TextOf(new SaveNotice(SaveNoticeKind.SavingAgain, "")));
    }

    [Fact]
    public void Files_that_cannot_be_read_at_the_start_make_one_notice_that_shows_for_a_while()
    {
        using var run = new GameRun(dataDir: temp.Path);
        SaveHealth health = SaveHealth.In(run.Host.Scene)!;
        // Both reports come before a single step, so they are joined into one notice, in order and
        // with the leading slash dropped.
        health.CannotRead("/gameData.dat", "Permission denied");
        health.CannotRead("stats.json", "Input/output error");
        run.Host.Step();

        SaveNoticeBanner banner = Banner(run);
        Assert.Equal([new SaveNotice(SaveNoticeKind.CannotRead, "gameData.dat (Permission denied), stats.json (Input/output error)")], health.Raised);
        Assert.True(banner.panel!.activeSelf, "no notice on screen");
        Assert.StartsWith("Can't read your saves: gameData.dat (Permission denied), stats.json", banner.label!.text);
        // The host steps 60 times per second of showing; the extra step carries it past the end.
        run.Host.Step((int)(banner.showSeconds * 60f) + 1);
        Assert.False(banner.panel.activeSelf, "the notice stays");
        Assert.Single(health.Raised);
    }

    [MountFact]
    public void A_save_that_fails_is_told_once_per_cause_and_again_when_saving_works()
    {
        string data = temp.File("data");
        Directory.CreateDirectory(data);
        using var run = new GameRun(dataDir: data);
        run.Host.Step(10);
        SaveHealth health = SaveHealth.In(run.Host.Scene)!;
        SaveNoticeBanner banner = Banner(run);

        using (Mounts.ReadOnly(data))
        {
            // Each pause tries a save. The second round fails for the same cause, so Raised must
            // still hold one notice.
            for (int i = 0; i < 2; i++)
            {
                run.Host.Pause();
                run.Host.Step();
                run.Host.Resume();
                run.Host.Step();
            }

            Assert.Equal([new SaveNotice(SaveNoticeKind.CannotSave, SaveHealth.READ_ONLY)], health.Raised);
            Assert.True(banner.panel!.activeSelf);
            Assert.Equal("Can't save: the disk is read-only", banner.label!.text);
        }

        // The mount is gone here, so this pause saves and the recovery is announced as the second
        // notice.
        run.Host.Pause();
        run.Host.Step();
        Assert.Equal(SaveNoticeKind.SavingAgain, health.Raised[^1].Kind);
        Assert.Equal(2, health.Raised.Count);
        Assert.Equal("Saving works again", banner.label.text);
    }

    /// <summary>
    /// Single makes the test fail if the scene has no banner or more than one.
    /// </summary>
    private static SaveNoticeBanner Banner(GameRun run) =>
        run.Host.Scene.Components.OfType<SaveNoticeBanner>().Single();
}
