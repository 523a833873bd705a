using JellyWell.Engine.Scenes;

namespace JellyWell.Utils;

public static class SceneObjectUtils
{
    /// <summary>Shared by every call: emptied and refilled, so a caller that keeps it must copy it.</summary>
    public static List<GameObject>? result;

    /// <summary>Every descendant of <paramref name="parent"/> tagged <paramref name="tag"/>, depth first, each before its own children.</summary>
    public static List<GameObject> GetChildrenWithTag(Transform parent, string tag)
    {
        result ??= new List<GameObject>();
        result.Clear();
        Collect(parent, tag, result);
        return result;
    }

    private static void Collect(Transform parent, string tag, List<GameObject> into)
    {
        IReadOnlyList<Transform> children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i];
            if (child.gameObject.CompareTag(tag))
            {
                into.Add(child.gameObject);
            }

            if (child.Children.Count > 0)
            {
                Collect(child, tag, into);
            }
        }
    }
}
