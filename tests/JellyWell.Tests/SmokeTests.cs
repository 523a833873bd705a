/*
 * Steps a bare scene through two frames, without calling Begin, and expects its one counting
 * component to have been updated exactly twice.
 */
using JellyWell.Engine.Scenes;

namespace JellyWell.Tests;

public class SmokeTests
{
    private sealed class Counter : Component
    {
        public int updates;

        protected internal override void Update() => updates++;
    }

    [Fact]
    public void A_component_in_a_scene_updates_once_per_frame()
    {
        var scene = new Scene(1);
        var c = scene.Create("a").AddComponent<Counter>();
        scene.Frame();
        scene.Frame();
        Assert.Equal(2, c.updates);
    }
}
