namespace Tarnwick.Engine;

/// <summary>Ray casts against the enabled touch areas on active objects.</summary>
public static class Physics
{
    /// <summary>The nearest touch area of the current scene that <paramref name="ray"/> meets within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(Scene.Current, ray, out hit, maxDistance);

    public static bool Raycast(Scene scene, Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        var found = false;
        var best = maxDistance;
        var areas = SceneRegistry.Of(scene).touchAreas;
        for (var i = 0; i < areas.Count; i++)
        {
            var area = areas[i];
            if (!area.isActiveAndEnabled) continue;
            if (area.Intersect(ray) is not { } t || t > best) continue;
            if (found && t == best) continue;
            best = t;
            hit = new RaycastHit(area, ray.GetPoint(t), t);
            found = true;
        }
        return found;
    }
}
