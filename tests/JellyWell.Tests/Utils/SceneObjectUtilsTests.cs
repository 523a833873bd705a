/*
 * Checks the search for descendants by tag: its order, what it matches, and that its result is one
 * list reused by every call. Small trees built by Child serve as input.
 */
using JellyWell.Engine.Scenes;
using JellyWell.Utils;

namespace JellyWell.Tests.Utils;

public class SceneObjectUtilsTests
{
    private static GameObject Child(GameObject parent, string name, string tag)
    {
        var obj = new GameObject(name) { tag = tag };
        obj.transform.SetParent(parent.transform);
        return obj;
    }

    [Fact]
    public void Descendants_come_depth_first_each_before_its_children_without_the_parent()
    {
        var root = new GameObject("root") { tag = "cube" };
        GameObject a = Child(root, "a", "cube");
        GameObject a1 = Child(a, "a1", "cube");
        GameObject a2 = Child(a, "a2", "bomb");
        // Its parent is a "bomb", so finding this one shows that the search goes on below objects
        // that do not match.
        GameObject a2x = Child(a2, "a2x", "cube");
        GameObject b = Child(root, "b", "cube");
        b.SetActive(false);
        // The capital letter must keep this one out, as tags are compared by case.
        Child(root, "c", "Cube");

        List<GameObject> found = SceneObjectUtils.GetChildrenWithTag(root.transform, "cube");

        Assert.Equal(new[] { a, a1, a2x, b }, found);
    }

    [Fact]
    public void Every_call_refills_the_one_shared_list()
    {
        var root = new GameObject("root");
        GameObject cube = Child(root, "cube", "cube");
        GameObject bomb = Child(root, "bomb", "bomb");

        List<GameObject> first = SceneObjectUtils.GetChildrenWithTag(root.transform, "cube");
        // This has to be checked before the next call, which replaces the contents of the same
        // list.
        Assert.Equal(new[] { cube }, first);
        List<GameObject> second = SceneObjectUtils.GetChildrenWithTag(root.transform, "bomb");

        Assert.Same(first, second);
        Assert.Same(SceneObjectUtils.result, second);
        Assert.Equal(new[] { bomb }, second);
        Assert.Empty(SceneObjectUtils.GetChildrenWithTag(bomb.transform, "bomb"));
    }
}
