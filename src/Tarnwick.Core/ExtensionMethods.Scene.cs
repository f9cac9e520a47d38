using Tarnwick.Engine;

namespace Tarnwick.Core;

// Clearing a node's children. Last to first, so the sibling indices of the ones still to go
// stay put while the loop runs.
public static partial class ExtensionMethods
{
    /// <summary>Destroys every child of the node at the end of the frame.</summary>
    public static void DestroyAllChild(this Transform? node)
    {
        if (node is null) return;
        var children = node.Children.ToArray();
        for (var i = children.Length - 1; i >= 0; i--) SceneObject.Destroy(children[i].sceneObject);
    }

    public static void DestroyAllChild(this SceneObject? node) => node?.transform.DestroyAllChild();

    /// <summary>Destroys every child of the node at once.</summary>
    public static void DestroyAllChildImmediate(this Transform? node)
    {
        if (node is null) return;
        var children = node.Children.ToArray();
        for (var i = children.Length - 1; i >= 0; i--) SceneObject.DestroyImmediate(children[i].sceneObject);
    }

    public static void DestroyAllChildImmediate(this SceneObject? node) => node?.transform.DestroyAllChildImmediate();
}
