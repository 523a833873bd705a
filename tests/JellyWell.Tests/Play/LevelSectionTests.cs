/*
 * Tests a level section on its own in a bare Scene, with no game or level controller around it.
 * Sections are instantiated from SectionTemplates, and scene.Frame runs their per-frame work, so
 * counts and events are compared before and after a frame. Each test has its own scene and sees
 * only the sections it placed.
 */
using System.Numerics;
using JellyWell.Content;
using JellyWell.Engine.Scenes;
using JellyWell.Level;

namespace JellyWell.Tests.Play;

public sealed class LevelSectionTests
{
    private readonly Scene scene = new(1) { PersistentDataPath = Path.GetTempPath() };

    public LevelSectionTests() => scene.Log.WriteToStderr = false;

    private LevelPrefab Place(string name = "Empty")
    {
        GameObject section = scene.Instantiate(SectionTemplates.BuildEmpty(name), Vector3.Zero);
        return section.GetComponent<LevelPrefab>()!;
    }

    [Fact]
    public void An_empty_section_announces_on_every_frame_that_no_cube_is_inside_and_counts_pending_exits_a_frame_late()
    {
        LevelPrefab section = Place();
        int raised = 0;
        section.noCubesLeft.AddListener(() => raised++);
        scene.Frame();
        scene.Frame();
        Assert.Equal(2, raised);

        // After the frame the count reads 1, so a cube is still inside and the event stays silent:
        // raised remains 2.
        section.cubesCount = section.cubeNumber + 1;
        scene.Frame();
        Assert.Equal((1, 2), (section.cubesCount, raised));

        // A pending exit is only noted here. The next frame takes it off the count, from 1 to 0,
        // clears the note and raises the event a third time.
        section.decreaseCubesNextFrame++;
        Assert.Equal(1, section.cubesCount);
        scene.Frame();
        Assert.Equal((0, 3, 0), (section.cubesCount, raised, section.decreaseCubesNextFrame));
    }

    [Fact]
    public void Copies_of_one_template_have_their_own_event_list_and_serial_numbers()
    {
        GameObject template = SectionTemplates.BuildEmpty("Empty");
        LevelPrefab a = scene.Instantiate(template).GetComponent<LevelPrefab>()!;
        LevelPrefab b = scene.Instantiate(template).GetComponent<LevelPrefab>()!;
        int raisedA = 0;
        a.noCubesLeft.AddListener(() => raisedA++);
        // Emptying b must not reach the listener on a, as it could if the copies shared one event
        // object.
        b.cubesCount = 0;
        Assert.Equal(0, raisedA);

        scene.Frame();
        // Holds because a is instantiated right before b, with no other section created in
        // between.
        Assert.Equal(a.levelNumber + 1, b.levelNumber);
        Assert.True(a.loseLine!.activeSelf);
        // The frame switched the lose line on in the copy; the template must stay untouched, or
        // later copies would inherit the change.
        Assert.False(template.GetComponent<LevelPrefab>()!.loseLine!.activeSelf);
    }

    /// <summary>
    /// 8192 is still written in full, while 16384 is divided by 1024 and shown as 16K; 262144 gives
    /// 256K the same way.
    /// </summary>
    [Theory]
    [InlineData(64, "64")]
    [InlineData(8192, "8192")]
    [InlineData(16384, "16K")]
    [InlineData(262144, "256K")]
    public void The_lock_shows_the_target_in_its_short_form(int target, string shown)
    {
        LevelPrefab section = Place();
        section.UpdateLevelTarget(target);
        Assert.Equal((target, shown), (section.levelLock!.value, section.levelLock.text!.text));
    }

    [Fact]
    public void The_well_is_one_section_tall_its_area_is_a_direct_child_and_the_ceiling_goes_with_the_lock()
    {
        LevelPrefab section = Place();
        scene.Frame();
        (Vector2 min, Vector2 max) = section.GetBounds();
        // Completing a level moves the old section down by LEVEL_HEIGHT, so a well of another
        // height would leave a gap or an overlap between stacked sections.
        Assert.Equal(LevelController.LEVEL_HEIGHT, max.Y - min.Y, 4);
        Assert.True(min.X < section.point1.position.X && section.point2.position.X < max.X);
        // Fixes the order from bottom to top: markers, lose line, ceiling and then, with the next
        // check, the lock.
        Assert.True(section.point1.position.Y < SectionTemplates.LOSE_LINE_Y && SectionTemplates.LOSE_LINE_Y < SectionTemplates.CEILING_Y);
        Assert.True(section.levelLock!.transform.position.Y > section.ceiling!.transform.position.Y);
        Assert.Single(section.transform.Children, c => c.gameObject.CompareTag("level"));

        section.RemoveCeiling();
        Assert.False(section.ceiling.activeSelf);
        Assert.False(section.levelLock.gameObject.activeSelf);
    }
}
