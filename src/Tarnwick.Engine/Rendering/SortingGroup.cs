namespace Tarnwick.Engine;

/// <summary>
/// Draws the renderers of its object and everything below it as one unit at
/// <see cref="sortingOrder"/>; inside the group they keep their own orders. A snake's head made
/// of several pictures can so sit above its body without every picture's order being rewritten.
/// </summary>
public sealed class SortingGroup : Component
{
    private int order;

    public int sortingOrder
    {
        get => order;
        set
        {
            if (order == value) return;
            order = value;
            // The render list is sorted by it, so it must be built again.
            sceneObject?.Scene.TouchStructure();
        }
    }

    internal override bool HasUpdate => false;
}
