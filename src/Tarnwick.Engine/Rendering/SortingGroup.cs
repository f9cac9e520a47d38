namespace Tarnwick.Engine;

/// <summary>
/// Draws the renderers of its object and everything below it as one unit at
/// <see cref="sortingOrder"/>; inside the group they keep their own orders. A snake's head made
/// of several pictures can so sit above its body without every picture's order being rewritten.
/// </summary>
public sealed class SortingGroup : Component
{
    public int sortingOrder;

    internal override bool HasUpdate => false;
}
