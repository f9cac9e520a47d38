namespace Tarnwick.Engine.Tests.Routines;

/// <summary>A bare component to own routines and delayed calls in tests.</summary>
internal sealed class Host : Component
{
    public static Host Make(Scene scene, string name = "host") => new SceneObject(scene, name).AddComponent<Host>();
}
