using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// Owns the input adapter and lets it remember each frame's pointer state at the end of the
/// frame, after every reader has run, so all readers of one frame see the same edges.
/// </summary>
public sealed class InputService : Component
{
    // Per thread, like the scene itself: parallel tests each get their own service.
    [ThreadStatic] private static InputService? instance;

    private Scene? subscribedScene;

    public static InputService Instance
    {
        get
        {
            if (instance is null || instance.IsDestroyed || instance.sceneObject.Scene != Scene.Current)
            {
                var obj = new SceneObject("InputService");
                instance = obj.AddComponent<InputService>();
            }
            return instance;
        }
    }

    public IInputAdapter Adapter { get; private set; } = null!;

    protected override void Awake()
    {
        if (instance is not null && instance != this && !instance.IsDestroyed && instance.sceneObject.Scene == sceneObject.Scene)
        {
            SceneObject.DestroyImmediate(sceneObject);
            return;
        }
        instance = this;
        sceneObject.Scene.DontDestroyOnLoad(sceneObject);
        Adapter = CreateAdapter();
        Adapter.Init();
        subscribedScene = sceneObject.Scene;
        subscribedScene.EndOfFrame += OnEndOfFrame;
    }

    private static IInputAdapter CreateAdapter() => new InputAdapter_New();

    private void OnEndOfFrame() => Adapter?.UpdateFrame();

    protected override void OnDestroy()
    {
        if (subscribedScene is not null) subscribedScene.EndOfFrame -= OnEndOfFrame;
        if (instance == this) instance = null;
    }
}
