namespace Tarnwick.Engine;

/// <summary>
/// Anything that draws in the world. The render list picks up every enabled renderer on an
/// active object; <see cref="sortingOrder"/> decides what lies on top (higher is drawn later).
/// </summary>
public abstract class Renderer : Component
{
    private int order;

    public int sortingOrder
    {
        get => order;
        set
        {
            if (order == value) return;
            order = value;
            // The render list is sorted by it: it moves this renderer to its new place.
            sceneObject?.Scene.NoteRendererChange(this);
        }
    }

    // Where the render list last placed it: its place in tree order (for the build it was walked
    // in), whether it sits inside a sorting group, and its sort key while it is listed.
    internal int listSeq;
    internal int listGeneration = -1;
    internal bool listInGroup;
    // The outermost sorting group it is drawn in, when it is in one: its renderers are one run.
    internal SortingGroup? listGroup;
    internal bool listed;
    internal long listedKey;

    // Renderers only hold data; skipping them in the update loop keeps big boards cheap.
    internal override bool HasUpdate => false;
}
