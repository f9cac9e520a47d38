/*
 * Gives each scene one registry, created on the first call to Of, which components join and leave
 * as they are enabled and disabled.
 */
using System.Runtime.CompilerServices;

namespace Tarnwick.Engine;

/// <summary>Per-scene lists of the components that other code looks up often (cameras, touch areas).</summary>
internal sealed class SceneRegistry
{
    /// <summary>
    /// Weak keys let a scene be collected although its registered components refer back to it.
    /// </summary>
    private static readonly ConditionalWeakTable<Scene, SceneRegistry> Registries = new();

    public readonly List<Camera> cameras = [];
    public readonly List<TouchArea> touchAreas = [];

    public void Add(TouchArea area)
    {
        if (area.registryIndex >= 0) return;
        area.registryIndex = touchAreas.Count;
        touchAreas.Add(area);
    }

    public void Remove(TouchArea area)
    {
        var i = area.registryIndex;
        if (i < 0 || i >= touchAreas.Count || touchAreas[i] != area) return;
        // The last area fills the gap, so list order is not kept. Resetting the index must come
        // last, since area may itself be the last one.
        var last = touchAreas[^1];
        touchAreas[i] = last;
        last.registryIndex = i;
        touchAreas.RemoveAt(touchAreas.Count - 1);
        area.registryIndex = -1;
    }

    public static SceneRegistry Of(Scene scene) => Registries.GetValue(scene, static _ => new SceneRegistry());
}
