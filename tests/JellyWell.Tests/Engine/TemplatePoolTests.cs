/*
 * Exercises the reuse of destroyed template copies: Instantiate takes a spare from the scene's
 * pool when it has one, and that copy must then behave like a new one. Setup builds a scene and a
 * template with a Counter and a child; the tests change a copy, destroy it and instantiate the
 * template again. Each calls scene.Frame after Destroy before it looks for the spare or asks for
 * another copy.
 */
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Tweening;

namespace JellyWell.Tests.Engine;

public sealed class TemplatePoolTests
{
    /// <summary>Counts its creation steps and carries a value play changes; puts it back when reused.</summary>
    private sealed class Counter : Component
    {
        public int value = 7;
        public int awakes;
        public int starts;
        public GameObject? child;

        protected internal override void Awake() => awakes++;

        protected internal override void Start() => starts++;

        /// <summary>
        /// Restores from the template what play may have changed. The counts go to zero before
        /// Awake runs again, so a reused copy shows one awake, as a new one does. The child field
        /// is left alone because it refers to this copy's own child, which comes back with it.
        /// </summary>
        protected internal override void OnReused(Component template)
        {
            value = ((Counter)template).value;
            awakes = 0;
            starts = 0;
        }
    }

    /// <summary>Inherits a reset without declaring its own: a field it added would be missed.</summary>
    private sealed class Inheriting : Component
    {
        public int extra = 1;
    }

    private static (Scene Scene, GameObject Template) Setup(bool reusable = true)
    {
        var scene = new Scene();
        scene.Begin();
        var template = new GameObject("Cube") { reusable = reusable };
        var counter = template.AddComponent<Counter>();
        var child = new GameObject("Child");
        child.transform.SetParent(template.transform, worldPositionStays: false);
        child.transform.localPosition = new System.Numerics.Vector3(1f, 2f, 0f);
        // A reference inside the template: in a copy it must lead to the copy's own child, not to
        // this one.
        counter.child = child;
        return (scene, template);
    }

    [Fact]
    public void A_destroyed_copy_comes_back_as_a_new_one_would()
    {
        (Scene scene, GameObject template) = Setup();
        GameObject first = scene.Instantiate(template);
        scene.Frame();
        var counter = first.GetComponent<Counter>()!;
        // Three kinds of change that reuse has to undo: a component's field, a child's position
        // and a child's active flag.
        counter.value = 99;
        Transform child = first.transform.GetChild(0);
        child.localPosition = new System.Numerics.Vector3(5f, 5f, 0f);
        first.transform.GetChild(0).gameObject.SetActive(false);
        scene.Destroy(first);
        scene.Frame();

        // Pooled, it is dead to whoever kept it.
        Assert.False(first.IsAlive);
        // A component kept by a caller must read as dead too, not just the object that carried it.
        Assert.False(counter.IsAlive);
        Assert.Equal(1, scene.Pool.SpareCount(template));

        GameObject again = scene.Instantiate(template, new System.Numerics.Vector3(3f, 0f, 0f));
        Assert.Same(first, again);
        Assert.True(again.IsAlive);
        Assert.Equal(1, again.incarnation);
        Assert.Equal(0, scene.Pool.SpareCount(template));
        // Value is back at the template's 7 and Awake has run once within Instantiate, while Start
        // waits for the next frame, as the last check shows.
        Assert.Equal((7, 1, 0), (counter.value, counter.awakes, counter.starts));
        Assert.Same(child.gameObject, counter.child);
        Assert.Equal(new System.Numerics.Vector3(1f, 2f, 0f), child.localPosition);
        Assert.True(child.gameObject.activeSelf);
        // The root at (3, 0, 0) plus the child's local (1, 2, 0) gives (4, 2, 0), so the world
        // position follows the new place and not the one from before pooling.
        Assert.Equal(new System.Numerics.Vector3(4f, 2f, 0f), child.position);
        Assert.Contains(counter, scene.Components);
        scene.Frame();
        Assert.Equal(1, counter.starts);
    }

    [Fact]
    public void A_copy_destroyed_with_its_parent_is_pooled_without_it()
    {
        (Scene scene, GameObject template) = Setup();
        GameObject section = scene.Create("Section");
        GameObject copy = scene.Instantiate(template, section.transform);
        scene.Frame();
        scene.Destroy(section);
        scene.Frame();

        Assert.Equal(1, scene.Pool.SpareCount(template));
        // The link is cut on both sides: a spare that kept its dead parent would come back beneath
        // it instead of among the scene's roots.
        Assert.Null(copy.transform.parent);
        Assert.Empty(section.transform.Children);
        GameObject again = scene.Instantiate(template);
        Assert.Same(copy, again);
        Assert.Contains(again, scene.Roots);
    }

    public static TheoryData<string> NotPooled => new() { "pool off", "not reusable", "a kind without its own reset", "a child added", "a component removed" };

    [Theory]
    [MemberData(nameof(NotPooled))]
    public void A_copy_is_made_anew_when_it_cannot_be_put_back(string why)
    {
        (Scene scene, GameObject template) = Setup(reusable: why != "not reusable");
        if (why == "a kind without its own reset")
        {
            // Added to the template before any copy is made, so the copy carries a component that
            // has no OnReused of its own.
            template.AddComponent<Inheriting>();
        }

        scene.Pool.Enabled = why != "pool off";
        GameObject first = scene.Instantiate(template);
        scene.Frame();
        // These two cases alter the copy after it was made, so its children or components no
        // longer match the template's.
        if (why == "a child added")
        {
            scene.Create("Extra").transform.SetParent(first.transform);
        }
        else if (why == "a component removed")
        {
            scene.Destroy(first.GetComponent<Counter>());
        }

        scene.Destroy(first);
        scene.Frame();

        Assert.Equal(0, scene.Pool.SpareCount(template));
        Assert.NotSame(first, scene.Instantiate(template));
        // Backs up the check above: the pool itself must report that nothing was handed out again.
        Assert.Equal(0, scene.Pool.Reused);
    }

    [Fact]
    public void A_tween_of_a_pooled_copy_does_not_carry_on_once_it_is_reused()
    {
        (Scene scene, GameObject template) = Setup();
        GameObject first = scene.Instantiate(template);
        Transform child = first.transform.GetChild(0);
        bool completed = false;
        // Left unfinished on purpose: the copy is destroyed after a single frame, with the child's
        // scale still on its way to 3.
        scene.Tweens.Scale(child, 3f, 1f).OnComplete(() => completed = true);
        scene.Frame();
        scene.Destroy(first);
        scene.Frame();
        GameObject again = scene.Instantiate(template);
        Assert.Same(first, again);
        // Gives a tween that outlived the pooling time to show itself, through either the callback
        // or a scale other than one.
        for (int i = 0; i < 90; i++)
        {
            scene.Frame();
        }

        Assert.False(completed);
        Assert.Equal(System.Numerics.Vector3.One, child.localScale);
    }
}
