using System.Runtime.CompilerServices;
using Tarnwick.Engine;

namespace Tarnwick.Core;

/// <summary>How long the holder of a <see cref="SceneSingleton{T}"/> place lives.</summary>
public enum SingletonLife
{
    /// <summary>It belongs to the screen it was built with and goes with it (<see cref="Scene.ClearScreen"/> destroys it).</summary>
    Screen,

    /// <summary>It serves every screen of the run: its object is kept through <see cref="Scene.ClearScreen"/>.</summary>
    Run,
}

/// <summary>
/// The game's one rule for a component there is one of, reached through its kind's static
/// <c>Instance</c> (the level flow, the HUD, the game manager, the sound, the input service, the
/// popup manager, the advertising service):
/// <list type="bullet">
/// <item>One per scene. <see cref="Current"/> is the holder of the calling thread's current scene
/// (each test on its own thread has its own scene, so its own holders); another scene's holder is
/// never seen.</item>
/// <item>The first wins. The first of a kind to wake in a scene (<see cref="Claim"/> from its
/// Awake) holds the place until it is destroyed; nothing takes it over while it lives.</item>
/// <item>A duplicate destroys itself. A later one of the same scene is refused with a warning,
/// switched off at once, so none of its other hooks runs, and its object is destroyed at the end
/// of the frame.</item>
/// <item>The kind says whether its holder outlives the screen: <see cref="SingletonLife.Run"/>
/// keeps its object through <see cref="Scene.ClearScreen"/>, <see cref="SingletonLife.Screen"/>
/// lets it go with the screen it belongs to.</item>
/// <item>Nobody is made by being read: whoever builds the screen makes the component. The one kind
/// made on first use is the popup manager, which every popup of every screen registers with as it
/// wakes (<see cref="GetOrMake"/>).</item>
/// </list>
/// </summary>
public static class SceneSingleton<T> where T : Component
{
    // Keyed by the scene and held weakly by it: a scene that is let go takes its holder with it.
    private static readonly ConditionalWeakTable<Scene, StrongBox<T?>> Holders = new();

    /// <summary>The holder of the current scene while it lives; null when there is none (or no current scene).</summary>
    public static T? Current => Scene.HasCurrent ? Of(Scene.Current) : null;

    /// <summary>The holder of <paramref name="scene"/> while it lives, else null.</summary>
    public static T? Of(Scene scene) =>
        Holders.TryGetValue(scene, out var box) && box.Value is { IsDestroyed: false } holder ? holder : null;

    /// <summary>
    /// Called from <paramref name="candidate"/>'s Awake: takes the place of its scene, or, when
    /// another holds it, switches the candidate off and destroys its object at the end of the
    /// frame. False when the candidate is the duplicate (its Awake then stops there).
    /// </summary>
    public static bool Claim(T candidate, SingletonLife life)
    {
        ArgumentNullException.ThrowIfNull(candidate);
        var scene = candidate.sceneObject.Scene;
        var box = Holders.GetOrCreateValue(scene);
        if (box.Value is { IsDestroyed: false } holder && holder != candidate)
        {
            // A second one is a builder's mistake (a screen built twice over a live one): said once, and harmless.
            Log.Warning($"A second {typeof(T).Name} ({candidate.sceneObject.name}) was refused: {holder.sceneObject.name} is the one of this scene.");
            candidate.enabled = false;
            SceneObject.Destroy(candidate.sceneObject);
            return false;
        }
        box.Value = candidate;
        if (life == SingletonLife.Run) scene.DontDestroyOnLoad(candidate.sceneObject);
        return true;
    }

    /// <summary>The holder of <paramref name="scene"/>, made with <paramref name="make"/> when there is none: for the one kind made on first use.</summary>
    public static T GetOrMake(Scene scene, Func<Scene, T> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        return Of(scene) ?? make(scene);
    }

    /// <summary>Whether <paramref name="candidate"/> holds its scene's place (alive or not).</summary>
    public static bool Holds(T candidate)
    {
        ArgumentNullException.ThrowIfNull(candidate);
        return Holders.TryGetValue(candidate.sceneObject.Scene, out var box) && box.Value == candidate;
    }

    /// <summary>Called from OnDestroy: frees the place if <paramref name="candidate"/> holds it; false when it did not (a duplicate).</summary>
    public static bool Release(T candidate)
    {
        if (!Holds(candidate)) return false;
        Holders.TryGetValue(candidate.sceneObject.Scene, out var box);
        box!.Value = null;
        return true;
    }
}
