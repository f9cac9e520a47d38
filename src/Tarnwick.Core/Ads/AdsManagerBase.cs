using Tarnwick.Engine;

namespace Tarnwick.Core;

/// <summary>
/// The one advertising component of the run. The first one made becomes <see cref="Instance"/>
/// and outlives screen changes; a later one removes itself. It initialises itself on its first frame.
/// </summary>
public abstract class AdsManagerBase : Component, IAdsManager
{
    // Per thread, like the scene itself: parallel tests each get their own service.
    [ThreadStatic] private static AdsManagerBase? instance;

    /// <summary>The live service of the current scene, or null when none has been made.</summary>
    public static IAdsManager? Instance =>
        instance is { IsDestroyed: false } m && m.sceneObject.Scene == Scene.Current ? m : null;

    protected override void Awake()
    {
        if (instance is { IsDestroyed: false } other && other != this && other.sceneObject.Scene == sceneObject.Scene)
        {
            SceneObject.Destroy(sceneObject);
            return;
        }
        instance = this;
        sceneObject.Scene.DontDestroyOnLoad(sceneObject);
    }

    protected override void Start()
    {
        if (instance == this) Initialize();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public abstract void Initialize();
    public abstract bool IsReadyBanner();
    public abstract bool ShowBanner();
    public abstract bool HideBanner();
    public abstract bool IsReadyInterstitial();
    public abstract bool ShowInterstitial(Action? onClosed);
    public abstract bool IsReadyRewarded();
    public abstract bool ShowRewarded(Action? onRewarded);
}
