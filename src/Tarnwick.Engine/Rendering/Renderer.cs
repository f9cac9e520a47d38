namespace Tarnwick.Engine;

/// <summary>
/// Anything that draws in the world. The render list picks up every enabled renderer on an
/// active object; <see cref="sortingOrder"/> decides what lies on top (higher is drawn later).
/// </summary>
public abstract class Renderer : Component
{
    public int sortingOrder;

    // Renderers only hold data; skipping them in the update loop keeps big boards cheap.
    internal override bool HasUpdate => false;
}
