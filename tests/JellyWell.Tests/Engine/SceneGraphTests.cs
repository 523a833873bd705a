/*
 * Checks how a scene graph hands out component callbacks when objects are deactivated, parented
 * into a scene or instantiated from a template. Each test builds its own scene, attaches Counter
 * components that count their callbacks, runs whole frames with scene.Frame() and compares the
 * counts. Objects made with new GameObject stay outside the scene until they are parented to an
 * object in it, and the tests rely on that to tell a dormant object from a live one.
 */
using System.Numerics;
using JellyWell.Engine.Scenes;

namespace JellyWell.Tests.Engine;

public class SceneGraphTests
{
    private sealed class Counter : Component
    {
        public int awakes;
        public int starts;
        public int updates;
        public int enables;
        public int disables;

        protected internal override void Awake() => awakes++;

        protected internal override void OnEnable() => enables++;

        protected internal override void Start() => starts++;

        protected internal override void Update() => updates++;

        protected internal override void OnDisable() => disables++;
    }

    [Fact]
    public void Deactivating_a_parent_stops_and_disables_its_children_until_it_is_active_again()
    {
        var scene = new Scene(1);
        GameObject parent = scene.Create("parent");
        var child = new GameObject("child") { tag = "cube" };
        child.transform.SetParent(parent.transform);
        var grandchild = new GameObject("grandchild");
        grandchild.transform.SetParent(child.transform);
        Counter c = child.AddComponent<Counter>();
        Counter g = grandchild.AddComponent<Counter>();
        scene.Frame();

        parent.SetActive(false);
        for (int i = 0; i < 5; i++)
        {
            scene.Frame();
        }

        // The one update comes from the frame before deactivation; the five frames after it add
        // none, and OnDisable ran once rather than once per frame.
        Assert.Equal((1, 1, 1), (c.updates, c.disables, g.disables));
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);
        Assert.False(c.isActiveAndEnabled);
        Assert.Null(scene.FindObjectOfType<Counter>());
        Assert.Empty(scene.FindGameObjectsWithTag("cube"));
        Assert.Null(parent.GetComponentInChildren<Counter>());
        Assert.Same(c, parent.GetComponentInChildren<Counter>(includeInactive: true));

        parent.SetActive(true);
        scene.Frame();
        // Reactivation enables a second time but does not wake or start again: enables go from 1
        // to 2, and the one new frame takes updates from 1 to 2.
        Assert.Equal((1, 1, 2, 2), (c.awakes, c.starts, c.enables, c.updates));
        Assert.Equal((1, 2, 2), (g.awakes, g.enables, g.updates));
        Assert.Single(scene.FindGameObjectsWithTag("cube"));
    }

    [Fact]
    public void An_object_made_outside_the_scene_joins_it_when_parented_to_an_object_in_it()
    {
        var scene = new Scene(1);
        GameObject section = scene.Create("section");
        section.transform.localPosition = new Vector3(0f, 10f, 0f);
        scene.Frame();

        var loose = new GameObject("loose");
        var looseChild = new GameObject("looseChild");
        looseChild.transform.SetParent(loose.transform);
        Counter a = loose.AddComponent<Counter>();
        Counter b = looseChild.AddComponent<Counter>();
        loose.transform.localPosition = new Vector3(1f, 2f, 0f);
        Assert.Equal(0, a.awakes);

        loose.transform.SetParent(section.transform);
        Assert.Same(scene, loose.scene);
        Assert.Same(scene, looseChild.scene);
        Assert.Equal((1, 1), (a.awakes, b.awakes));
        Assert.DoesNotContain(loose, scene.Roots);
        // Parenting keeps the world position: under a section at y = 10 the object still stands at
        // (1, 2, 0), so its local position has become (1, -8, 0).
        Assert.Equal(new Vector3(1f, 2f, 0f), loose.transform.position);

        scene.Frame();
        Assert.Equal((1, 1, 1, 1), (a.starts, a.updates, b.starts, b.updates));

        // Losing the parent makes it a root of the same scene instead of taking it out, so the
        // next frame brings its updates from 1 to 2.
        loose.transform.SetParent(null);
        Assert.Contains(loose, scene.Roots);
        scene.Frame();
        Assert.Equal(2, a.updates);
    }

    public static TheoryData<string, bool> Parents => new()
    {
        { "no parent", false },
        { "moved, turned and scaled parent", true },
    };

    [Theory]
    [MemberData(nameof(Parents))]
    public void Instantiating_at_a_position_puts_the_copy_there_and_keeps_the_template_rotation_and_scale(string what, bool withParent)
    {
        var scene = new Scene(1);
        GameObject parent = scene.Create("section");
        parent.transform.localPosition = new Vector3(3f, -10f, 0f);
        parent.transform.localRotation = 90f;
        parent.transform.localScale = new Vector3(2f, 2f, 1f);
        var template = new GameObject("cube");
        template.transform.localPosition = new Vector3(100f, 100f, 0f);
        template.transform.localRotation = 15f;
        template.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        template.AddComponent<Counter>();
        scene.Frame();

        // The position is a world position even under a parent that is moved, turned and doubled
        // in size, while the template's rotation and scale are carried over as local values.
        GameObject copy = scene.Instantiate(template, new Vector3(1f, 2f, 0f), withParent ? parent.transform : null);

        Vector3 at = copy.transform.position;
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 0f), at) < 1e-5f, $"{what}: {at}");
        Assert.Equal(15f, copy.transform.localRotation);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), copy.transform.localScale);
        Assert.Same(withParent ? parent.transform : null, copy.transform.parent);
        Assert.Equal(1, copy.GetComponent<Counter>()!.awakes);
        Assert.Equal(new Vector3(100f, 100f, 0f), template.transform.localPosition);
        // The template never joined the scene, so the frame above did not wake it; the copy was
        // woken by Instantiate itself, with no frame in between.
        Assert.Equal(0, template.GetComponent<Counter>()!.awakes);
    }
}
