using Tarnwick.Core;
using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// Owns the input adapter and lets it remember each frame's pointer state at the end of the
/// frame, after every reader has run, so all readers of one frame see the same edges. One per
/// scene, kept for the run (<see cref="SceneSingleton{T}"/>); the screen builder makes it
/// (<see cref="Ensure"/>) before anything that reads input.
/// </summary>
public sealed class InputService : Component
{
    private Scene? subscribedScene;
    private IInputAdapter? adapter;

    /// <summary>
    /// The service of the current scene. Reading it makes nothing: a scene whose builder made no
    /// service has no input to read, and saying so beats answering from a service nobody set up.
    /// </summary>
    public static InputService Instance =>
        SceneSingleton<InputService>.Current
        ?? throw new InvalidOperationException("This scene has no input service: the screen builder makes it (InputService.Ensure) before anything reads input.");

    /// <summary>The service of <paramref name="scene"/>, made there when it has none: for the screen builders.</summary>
    public static InputService Ensure(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return SceneSingleton<InputService>.Of(scene) ?? new SceneObject(scene, "InputService").AddComponent<InputService>();
    }

    /// <summary>The adapter the readers ask; made as the service wakes and never replaced.</summary>
    public IInputAdapter Adapter => adapter ?? throw new InvalidOperationException("A second input service has no adapter: ask InputService.Instance.");

    protected override void Awake()
    {
        if (!SceneSingleton<InputService>.Claim(this, SingletonLife.Run)) return;
        adapter = CreateAdapter();
        adapter.Init();
        subscribedScene = sceneObject.Scene;
        subscribedScene.EndOfFrame += OnEndOfFrame;
    }

    private static IInputAdapter CreateAdapter() => new InputAdapter_New();

    private void OnEndOfFrame() => adapter?.UpdateFrame();

    protected override void OnDestroy()
    {
        if (subscribedScene is not null) subscribedScene.EndOfFrame -= OnEndOfFrame;
        SceneSingleton<InputService>.Release(this);
    }
}
