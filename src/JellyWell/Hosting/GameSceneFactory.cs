using System.Numerics;
using JellyWell.Audio;
using JellyWell.Content.Sounds;
using JellyWell.Content;
using JellyWell.Daily;
using JellyWell.Engine.Physics;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Level;
using JellyWell.Locale;
using JellyWell.Platform;
using JellyWell.Preferences;
using JellyWell.Presentation;
using JellyWell.Replays;
using JellyWell.Save;
using JellyWell.Session;
using JellyWell.Stats;
using JellyWell.Ui;
using JellyWell.Utils;

namespace JellyWell.Hosting;

/// <summary>Composes the game scene: everything a host needs to play, nothing the host provides.</summary>
public static class GameSceneFactory
{
    /// <summary>How far the camera sees from its centre to the top edge, in world units: one section and a margin.</summary>
    public const float CAMERA_SIZE = 5.6f;

    public static void Build(Scene scene, GameOptions options)
    {
        GameConfiguration.ConfigurePhysics(scene.Physics);

        // Scene starts run in creation order: the HUD and the UI root must listen before the game controller
        // starts the first level, and every single-instance service exists before anyone starts.
        GameObject camera = scene.Create("Main Camera");
        camera.tag = Tags.MAIN_CAMERA;
        camera.transform.position = new Vector3(0f, 0f, -10f);
        Camera2D view = camera.AddComponent<Camera2D>();
        view.orthographicSize = CAMERA_SIZE;
        camera.AddComponent<GradientBackground>();
        camera.AddComponent<CameraController>();
        camera.AddComponent<Skybox>();
        SectionTemplates.AddShaft(camera);

        MainConfig config = scene.Create("Main Config").AddComponent<MainConfig>();
        GameConfiguration.Configure(config, options.Balance);
        PhysicsMaterial2D? normal = config.normalMat;
        config.levels = LevelContent.Build(exponent => CubeSet.BuildNumbered(exponent, normal));

        // Its health first: the stores tell it what they could not read as soon as they are made.
        GameObject saves = scene.Create("Save Controller");
        saves.AddComponent<SaveHealth>();
        saves.AddComponent<SaveController>();

        // Before the interface: its labels take their language when they are created.
        GameObject preferences = scene.Create("Preferences");
        preferences.AddComponent<PreferencesController>().systemLocale = options.Locale;
        preferences.AddComponent<LanguageController>();
        scene.Create("Time Utils").AddComponent<TimeUtils>();
        scene.Create("Skybox Utils").AddComponent<SkyboxUtils>();
        GameObject sound = scene.Create("Sound Controller");
        SoundBank.Fill(sound.AddComponent<AudioData>());
        sound.AddComponent<SoundController>();
        GameObject analytics = scene.Create("Analytics");
        analytics.AddComponent<EventAnalyticsClient>();
        analytics.AddComponent<AnalyticsController>().analyticsEnabled = !options.NoAnalytics;
        GameUiBuilder.Parts interfaceParts = GameUiBuilder.Build(scene, view.aspect);
        scene.Create("Touch Manager").AddComponent<TouchManager>();

        GameObject game = scene.Create("Game");
        UiController ui = game.AddComponent<UiController>();
        ui.ingameUi = interfaceParts.Hud;
        ui.levelFailedWindow = interfaceParts.LevelFailed;
        ui.settingsWindow = interfaceParts.Settings;
        ui.pauseWindow = interfaceParts.Pause;
        ui.statisticsWindow = interfaceParts.Statistics;
        ui.controlsWindow = interfaceParts.Controls;
        LevelController level = game.AddComponent<LevelController>();
        level.reviveHeight = SectionTemplates.REVIVE_HEIGHT;
        level.bombSpawnrate = options.Balance.BombSpawnRate;
        level.jokerSpawnRate = options.Balance.JokerSpawnRate;
        level.randomBoostersArePaid = options.Balance.Boosters.RandomDropsArePaid;
        GameController controller = game.AddComponent<GameController>();
        BoosterRules boosters = options.Balance.Boosters;
        controller.newGameBoosters = boosters.NewGame;
        controller.boostersPerSection = boosters.PerSection;
        controller.boosterCap = boosters.Cap;
        controller.emptyFirstSection = options.Daily is not null;
        scene.Create("Chain Controller").AddComponent<ChainController>();

        // After the game and chain controllers: it starts once the progress record is loaded and reads the chain after it counted.
        scene.Create("Stats Controller").AddComponent<StatsController>().statsEnabled = !options.NoStats && !options.Autoplay;

        // After the game controller, so that it finds the hub in its own creation step.
        scene.Create("Hub Event Counter").AddComponent<HubEventCounter>();
        if (options.Replays != ReplayRecording.Off)
        {
            // After the game controller, whose hub it listens to, and after every window it watches.
            ReplayRecorder recorder = scene.Create("Replay Recorder").AddComponent<ReplayRecorder>();
            recorder.recording = options.Replays;
            recorder.balance = options.Balance.Name;
            recorder.daily = options.Daily?.Day;
        }

        DailyDesk desk = scene.Create("Daily Desk").AddComponent<DailyDesk>();
        desk.playerFolder = options.Daily is null ? scene.PersistentDataPath : options.Daily.PlayerFolder;
        desk.isDailyRun = options.Daily is not null;
        if (options.Daily is { } daily)
        {
            // After the recorder, whose replay of a run it keeps once the run has ended.
            DailyRun run = scene.Create("Daily Run").AddComponent<DailyRun>();
            run.day = daily.Day;
            run.playerFolder = daily.PlayerFolder;
        }

        if (options.Autoplay)
        {
            AutoPlayer bot = scene.Create("Auto Player").AddComponent<AutoPlayer>();
            bot.seed = options.Seed;
            bot.useBoosters = options.AutoplayBoosters;
        }

        scene.Create("Effect Pool").AddComponent<EffectPool>();
    }
}
