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
            // The render list is sorted by it: it moves the group's renderers to their new place.
            sceneObject?.Scene.NoteRendererChange(this);
        }
    }

    // Where the render list last placed it: its place in tree order (for the build it was walked
    // in), whether it is a group of its own or inside another one, and its sort key.
    internal int listSeq;
    internal int listGeneration = -1;
    internal bool listInGroup;
    // The outermost group it is drawn in, when it is inside one: its renderers are in that run.
    internal SortingGroup? listOuter;
    internal long listedKey;
    internal int listDirty;

    internal override bool HasUpdate => false;
}
