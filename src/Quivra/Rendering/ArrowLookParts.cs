using Tarnwick.Engine;

namespace Quivra;

/// <summary>Taking a look's pieces off an arrow so that nothing of it is drawn again, not even in the frame of the switch.</summary>
internal static class ArrowLookParts
{
    public static void Remove(Renderer? renderer)
    {
        if (renderer is null || renderer.IsDestroyed) return;
        renderer.enabled = false;
        SceneObject.Destroy(renderer);
    }

    public static void Remove(SceneObject? holder)
    {
        if (holder is null || holder.IsDestroyed) return;
        holder.SetActive(false);
        SceneObject.Destroy(holder);
    }
}
