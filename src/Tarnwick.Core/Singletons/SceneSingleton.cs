using Tarnwick.Engine;

namespace Tarnwick.Core;

/// <summary>
/// The one live component of a kind: the first made in a scene holds the place and outlives
/// screen changes; a later one of the same scene removes itself. The place is per thread, like the
/// scene itself, so parallel tests each get their own. Each kind keeps its own static
/// <c>Instance</c> on top of <see cref="Current"/>.
/// </summary>
public static class SceneSingleton<T> where T : Component
{
    [ThreadStatic] private static T? instance;

    /// <summary>The holder when it is alive and belongs to the current scene, otherwise null.</summary>
    public static T? Current =>
        instance is { IsDestroyed: false } m && m.sceneObject.Scene == Scene.Current ? m : null;

    /// <summary>
    /// Called from <paramref name="candidate"/>'s Awake: takes the place, or destroys the
    /// candidate's object when another of its scene holds it. False when the candidate is the duplicate.
    /// </summary>
    public static bool Claim(T candidate)
    {
        if (instance is { IsDestroyed: false } other && other != candidate && other.sceneObject.Scene == candidate.sceneObject.Scene)
        {
            SceneObject.Destroy(candidate.sceneObject);
            return false;
        }
        instance = candidate;
        candidate.sceneObject.Scene.DontDestroyOnLoad(candidate.sceneObject);
        return true;
    }

    /// <summary>Whether <paramref name="candidate"/> holds the place (alive or not).</summary>
    public static bool Holds(T candidate) => instance == candidate;

    /// <summary>Called from OnDestroy: frees the place if <paramref name="candidate"/> holds it; false when it did not.</summary>
    public static bool Release(T candidate)
    {
        if (instance != candidate) return false;
        instance = null;
        return true;
    }
}
