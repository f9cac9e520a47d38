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
            // The render list is sorted by it, so it must be built again.
            sceneObject?.Scene.TouchStructure();
        }
    }

    // Renderers only hold data; skipping them in the update loop keeps big boards cheap.
    internal override bool HasUpdate => false;
}
