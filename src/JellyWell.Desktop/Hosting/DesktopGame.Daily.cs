using JellyWell.Daily;
using JellyWell.Desktop.Audio;
using JellyWell.Engine.Scenes;
using JellyWell.Hosting;
using Microsoft.Xna.Framework.Graphics;

namespace JellyWell.Desktop.Hosting;

/// <summary>
/// The daily run from the pause menu: a game of its own, in a throw-away folder, played in this
/// window while the player's game waits under its open menu, silent and frameless. Quitting the
/// daily run (its menu's Quit) comes back to the player's game; closing the window quits both.
/// </summary>
public sealed partial class DesktopGame
{
    private Scene? waitingGame;
    private DesktopAudioOutput? waitingAudio;
    private DemoFolder? dailyFolder;

    private bool PlayingDaily => waitingGame is not null;

    /// <summary>Starts the daily run when the player's game asked for it since the last frame.</summary>
    private void TakeDailyRequest()
    {
        if (PlayingDaily || viewer is not null || scene?.FindObjectOfType<DailyDesk>() is not { } desk || desk.TakeRequest() is not DateOnly day)
        {
            return;
        }

        Scene player = scene;
        DemoFolder folder;
        Scene daily;
        try
        {
            folder = WindowHost.DailyFolder(player.PersistentDataPath);
            PresentationParameters pp = GraphicsDevice.PresentationParameters;
            GameOptions dailyOptions = DailyOptions.For(day, folder.Path, player.PersistentDataPath) with
            {
                NoAnalytics = options.NoAnalytics,
                Locale = options.Locale,
                ScreenWidth = pp.BackBufferWidth,
                ScreenHeight = pp.BackBufferHeight,
            };
            daily = SceneSetup.Compose(dailyOptions);
        }
        catch (IOException e)
        {
            player.Log.Log($"daily: can't start the daily run: {e.Message.ReplaceLineEndings(" ")}");
            return;
        }

        // The player's game falls silent; its device reopens at the first pump after the daily run.
        audio?.Dispose();
        waitingAudio = audio;
        SceneSetup.Begin(daily, s =>
        {
            if (haptics is not null)
            {
                s.Haptics = haptics;
            }
            audio = new DesktopAudioOutput(s.Audio, s.Clock, s.Log);
            audio.Start();
        });
        waitingGame = player;
        dailyFolder = folder;
        scene = daily;
    }

    /// <summary>Ends the daily run: it quits (which records the attempt), and the player's game comes back as it waited.</summary>
    private void EndDaily(bool quitAlready = false)
    {
        if (waitingGame is null || scene is null)
        {
            return;
        }

        if (!quitAlready)
        {
            scene.SendApplicationQuit();
        }

        audio?.Dispose();
        scene.Log.Dispose();
        scene = waitingGame;
        audio = waitingAudio;
        waitingGame = null;
        waitingAudio = null;
        dailyFolder?.Dispose();
        dailyFolder = null;
    }
}
