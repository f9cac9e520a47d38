namespace Tarnwick.Engine.Tests.Tweens;

/// <summary>A value for tweens to animate, with a log of what happened to it.</summary>
internal sealed class Box
{
    public float value;
    public readonly List<string> events = [];

    public Tween To(float end, float duration) =>
        Tween.To(() => value, v => value = v, end, duration).SetEase(Ease.Linear);

    public Tween Logged(Tween t, string name) => t
        .OnStart(() => events.Add(name + ".start"))
        .OnComplete(() => events.Add(name + ".complete"))
        .OnKill(() => events.Add(name + ".kill"));

    /// <summary>A scene whose clock takes whole half-second steps, which keeps the arithmetic readable.</summary>
    public static Scene NewScene()
    {
        var scene = new Scene();
        scene.Clock.maximumDeltaTime = 10;
        return scene;
    }

    public static void Step(Scene scene, int frames, float dt)
    {
        for (var i = 0; i < frames; i++) scene.Step(dt);
    }
}
