/*
 * Runs the save component inside a real scene and checks that it keeps progress and the level
 * snapshot as files in the scene's data folder. The constructor points the scene at a temporary
 * folder, adds the component and begins the scene, in that order.
 */
using JellyWell.Engine.Persistence;
using JellyWell.Engine.Scenes;
using JellyWell.Save;

namespace JellyWell.Tests.Save;

public sealed class SaveControllerTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Scene scene = new(1);
    private readonly SaveController saver;

    public SaveControllerTests()
    {
        // Set before the component is added and the scene begins, so the folder is in place
        // whenever the saver reads it.
        scene.PersistentDataPath = folder.Path;
        saver = scene.Create("save").AddComponent<SaveController>();
        scene.Begin();
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void On_creation_it_becomes_the_instance_and_keeps_progress_in_the_data_folder()
    {
        using SceneScope running = scene.Enter();
        Assert.Same(saver, SaveController.instance);

        var data = new GameData { level = 3, gameStarts = 1 };
        SaveController.instance!.Save(data, SaveController.DATA_SAVE_FILE);
        var loaded = new GameData();
        SaveController.instance.Load(ref loaded, SaveController.DATA_SAVE_FILE);

        Assert.True(File.Exists(folder.Path + "/gameData.dat"));
        RecordAssert.Equal(data, loaded);
    }

    [Fact]
    public void The_snapshot_file_is_tested_loaded_and_deleted_and_a_foreign_one_loads_as_an_empty_snapshot()
    {
        Assert.False(saver.HasLevelSave());
        saver.DeleteLevelSave();

        saver.SaveLevelData(SaveRecordTests.Heap(3, 4));
        Assert.True(saver.HasLevelSave());
        RecordAssert.Equal(SaveRecordTests.Heap(3, 4), saver.LoadLevelData());

        // A well-formed stream of the wrong record type: loading must neither throw nor return
        // null, but give score 0, subLevel 0 and no cubes.
        File.WriteAllBytes(folder.Path + SaveController.LEVEL_SAVE_FILE, NrbfWriter.Serialize(new GameData { level = 5 }));
        LevelData foreign = saver.LoadLevelData();
        Assert.Equal(0, foreign.levelScore);
        Assert.Equal(0, foreign.subLevel);
        Assert.Empty(foreign.cubes);

        saver.DeleteLevelSave();
        Assert.False(saver.HasLevelSave());
    }
}
