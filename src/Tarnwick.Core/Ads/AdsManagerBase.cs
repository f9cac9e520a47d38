using Tarnwick.Engine;

namespace Tarnwick.Core;

/// <summary>
/// The one advertising component of the run (<see cref="SceneSingleton{T}"/>: the first one made
/// in a scene becomes <see cref="Instance"/> and outlives screen changes; a later one removes
/// itself). It initialises itself on its first frame.
/// </summary>
public abstract class AdsManagerBase : Component, IAdsManager
{
    /// <summary>The live service of the current scene, or null when none has been made.</summary>
    public static IAdsManager? Instance => SceneSingleton<AdsManagerBase>.Current;

    protected override void Awake() => SceneSingleton<AdsManagerBase>.Claim(this, SingletonLife.Run);

    protected override void Start()
    {
        if (SceneSingleton<AdsManagerBase>.Holds(this)) Initialize();
    }

    protected override void OnDestroy() => SceneSingleton<AdsManagerBase>.Release(this);

    public abstract void Initialize();
    public abstract bool IsReadyBanner();
    public abstract bool ShowBanner();
    public abstract bool HideBanner();
    public abstract bool IsReadyInterstitial();
    public abstract bool ShowInterstitial(Action? onClosed);
    public abstract bool IsReadyRewarded();
    public abstract bool ShowRewarded(Action? onRewarded);
}
