using Tarnwick.Engine;

namespace Tarnwick.Core;

/// <summary>
/// The registry of popups: every popup that has been active, and the open ones in the order they
/// were opened (the last is the top). Escape, the back key, closes the top popup when it allows
/// it and is not animating; a top popup that does not allow it shields the ones below. Below
/// such a popup, or with none open, an <see cref="IEscapeTaker"/> that holds the key (a mode on
/// the screen, such as a booster waiting for the player's pick) is given it instead.
/// One manager per scene, by the singleton rule (<see cref="SceneSingleton{T}"/>; the game runs one
/// scene for its whole life, so this is one per run).
/// </summary>
public sealed class LumoPopupManager : Component
{
    public List<LumoPopup> allPopupList = [];
    public List<LumoPopup> openPopupList = [];

    private readonly List<IEscapeTaker> escapeTakers = [];
    private int escapeTakenFrame = -1;

    /// <summary>The manager of the current scene, created on first use.</summary>
    public static LumoPopupManager intance => For(Scene.Current);

    /// <summary>
    /// The manager of <paramref name="scene"/>, made when there is none: the one kind the
    /// singleton rule makes on first use, since every popup of every screen registers as it wakes.
    /// </summary>
    public static LumoPopupManager For(Scene scene) =>
        SceneSingleton<LumoPopupManager>.GetOrMake(scene, static s => new SceneObject(s, "LumoPopupManager").AddComponent<LumoPopupManager>());

    /// <summary>The manager of <paramref name="scene"/> if it has one; unlike <see cref="For"/>, it makes none.</summary>
    public static LumoPopupManager? Existing(Scene scene) => SceneSingleton<LumoPopupManager>.Of(scene);

    // The first of the scene holds the place for the run; a stray second one goes at once.
    protected override void Awake() => SceneSingleton<LumoPopupManager>.Claim(this, SingletonLife.Run);

    protected override void OnDestroy() => SceneSingleton<LumoPopupManager>.Release(this);

    protected override void Update()
    {
        if (sceneObject.Scene.Input.GetKeyDown(Key.Escape)) HandleEscapeKey();
    }

    public void RegisterPopup(LumoPopup popup)
    {
        if (!allPopupList.Contains(popup)) allPopupList.Add(popup);
        Prune(allPopupList);
    }

    public void AddToOpenPopup(LumoPopup popup)
    {
        Prune(allPopupList);
        Prune(openPopupList);
        openPopupList.Add(popup);
    }

    public void RemoveToOpenPopup(LumoPopup popup)
    {
        Prune(allPopupList);
        Prune(openPopupList);
        openPopupList.Remove(popup);
    }

    /// <summary>The top popup if it is open, allows the back key and is not animating; else null.</summary>
    public LumoPopup? CurrentCloseOnEscPopup()
    {
        Prune(openPopupList);
        if (openPopupList.Count == 0) return null;
        var top = openPopupList[^1];
        return top.isOpen && top.closeOnEsc && !top.isPlaying ? top : null;
    }

    /// <summary>
    /// The popup that covers the screen now, the last opened of them: open, on the open list (a
    /// closing popup has left it) and not <see cref="LumoPopup.partOfScreen"/>; null when none does.
    /// </summary>
    public LumoPopup? CoveringPopup()
    {
        for (var i = openPopupList.Count - 1; i >= 0; i--)
            if (openPopupList[i] is { IsDestroyed: false, isOpen: true, partOfScreen: false } p) return p;
        return null;
    }

    public void HandleEscapeKey()
    {
        Prune(openPopupList);
        // The top popup closes first when it allows the key (one still moving swallows it); only
        // under one that does not, or with none open, does a mode that holds the key get it.
        if (openPopupList.Count > 0 && openPopupList[^1] is { isOpen: true, closeOnEsc: true } top)
        {
            if (!top.isPlaying) top.Close();
            return;
        }
        if (EscapeHolder() is not { } holder) return;
        escapeTakenFrame = sceneObject.Scene.Clock.frameCount;
        holder.TakeEscape();
    }

    public void AddEscapeTaker(IEscapeTaker taker)
    {
        ArgumentNullException.ThrowIfNull(taker);
        if (!escapeTakers.Contains(taker)) escapeTakers.Add(taker);
    }

    public void RemoveEscapeTaker(IEscapeTaker taker) => escapeTakers.Remove(taker);

    /// <summary>Whether a mode on the screen holds the back key now: it is that mode's, not a request to quit.</summary>
    public bool EscapeHeld => EscapeHolder() is not null;

    /// <summary>Whether a mode took the back key in this frame (it may have ended with it).</summary>
    public bool EscapeTakenThisFrame => escapeTakenFrame == sceneObject.Scene.Clock.frameCount;

    private IEscapeTaker? EscapeHolder()
    {
        foreach (var taker in escapeTakers)
            if (taker.HoldsEscape) return taker;
        return null;
    }

    private static void Prune(List<LumoPopup> list) => list.RemoveAll(static p => p is null || p.IsDestroyed);
}

/// <summary>
/// A mode on the screen that answers the back key itself while it holds it (a booster waiting
/// for the player's pick): Escape then goes to it rather than to a popup below its own, and the
/// game does not ask to quit.
/// </summary>
public interface IEscapeTaker
{
    bool HoldsEscape { get; }

    void TakeEscape();
}
