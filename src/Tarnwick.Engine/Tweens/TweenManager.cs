namespace Tarnwick.Engine;

/// <summary>Runs the tweens of one scene in the tween phase of each frame.</summary>
public sealed class TweenManager
{
    private readonly Scene scene;

    internal TweenManager(Scene scene) => this.scene = scene;

    internal void Update(float scaledDt, float unscaledDt)
    {
    }

    /// <summary>Kills the tweens whose target belongs to one of the destroyed objects.</summary>
    internal void KillTargetsOf(List<SceneObject> destroyed)
    {
    }
}
