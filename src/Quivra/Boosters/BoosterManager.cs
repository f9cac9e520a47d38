using Tarnwick.Core;
using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// Runs the boosters of the game screen: starts one by type once the HUD has spent a use,
/// gives it the cells tapped while input is blocked, and when it is done gives control back to
/// the player and lets the level flow see whether the level is over. Until the booster has
/// acted, the player may call it off (its banner's Cancel, or Escape, which is the booster's
/// while one runs): the use is given back and the board is as it was.
/// </summary>
public sealed class BoosterManager : Component, IBoosterStarter, IEscapeTaker
{
    public const float CenterCameraTime = 0.2f;

    public List<BoosterBase> boosters = [];

    public event Action<BoosterBase>? onBoosterStart;
    public event Action<BoosterBase>? onBoosterCompleted;

    /// <summary>The booster running now has begun to change the board: it can no longer be called off.</summary>
    public event Action<BoosterBase>? onBoosterActed;

    /// <summary>The booster was called off before it acted; its use has been given back.</summary>
    public event Action<BoosterBase>? onBoosterCancelled;

    private BoosterBase? currentBooster;
    private bool isSetUp;
    private LevelManager? listening;

    public LevelManager levelManager => LevelManager.Instance!;

    /// <summary>The booster running now, or null.</summary>
    public BoosterBase? CurrentBooster => currentBooster;

    public bool IsRunning => currentBooster is not null;

    protected override void Start() => SetupBoosters();

    protected override void OnEnable()
    {
        listening = LevelManager.Instance;
        if (listening is not null) listening.OnLevelInit += OnLevelInit;
        LumoPopupManager.For(sceneObject.Scene).AddEscapeTaker(this);
    }

    protected override void OnDisable()
    {
        if (listening is not null) listening.OnLevelInit -= OnLevelInit;
        listening = null;
        LumoPopupManager.For(sceneObject.Scene).RemoveEscapeTaker(this);
    }

    public void SetupBoosters()
    {
        if (isSetUp) return;
        isSetUp = true;
        foreach (var booster in boosters) booster.Setup(this);
    }

    public bool StartBooster(BoosterType type)
    {
        SetupBoosters();
        // Only the HUD starts boosters, and it is hidden while one runs; a second start would
        // leave two boosters fighting over input and the timer.
        if (currentBooster is { } running)
        {
            Log.Warning($"Booster {type} asked to start while {running.boosterType} is still running; it is not started.");
            return false;
        }
        var lm = levelManager;
        if (!lm.IsLevelInPlay)
        {
            Log.Warning($"Booster {type} asked to start while no level is in play; it is not started.");
            return false;
        }
        var booster = boosters.Find(b => b.boosterType == type);
        if (booster is null)
        {
            Log.Error($"No booster of type {type} is set up on the booster manager; nothing runs.");
            return false;
        }
        lm.levelTimer.PauseTimer();
        lm.playerInputManager?.SetInputBlocked(true);
        Log.Info("Booster started: " + type);
        lm.playerInputManager?.DoCenterCamera(CenterCameraTime);
        currentBooster = booster;
        booster.Begin();
        onBoosterStart?.Invoke(booster);
        return true;
    }

    /// <summary>
    /// After a play on: a booster still at work when the last life went (an eraser waiting for its
    /// pick, a wand sending arrows) keeps the board and the paused clock until it ends, as it had
    /// them before the loss; the revive had opened both.
    /// </summary>
    public void HoldBoardWhileRunning()
    {
        var lm = levelManager;
        if (currentBooster is null || !lm.IsLevelInPlay) return;
        lm.playerInputManager?.SetInputBlocked(true);
        lm.levelTimer.PauseTimer();
    }

    /// <summary>
    /// Calls off the booster running now if it has not acted yet: it stops, its use is given
    /// back, and the HUD, the board's taps and the level clock come back as at its normal end.
    /// False (and nothing changes) when none runs or it has already acted.
    /// </summary>
    public bool CancelBooster()
    {
        if (currentBooster is not { } booster || !booster.CanCancel) return false;
        booster.Cancel();
        currentBooster = null;
        var type = booster.boosterType;
        type.Uses().Add(1);
        Log.Info("Booster cancelled: " + type);
        GameManager.Instance?.ReportEvent("CANCEL_" + type.EventName());
        onBoosterCancelled?.Invoke(booster);
        GiveControlBack(levelManager);
        return true;
    }

    // While a booster runs the back key is its own: it calls the booster off while that is
    // possible and otherwise does nothing; no popup below closes and the game does not ask to quit.
    bool IEscapeTaker.HoldsEscape => currentBooster is not null;

    void IEscapeTaker.TakeEscape() => CancelBooster();

    internal void BoosterActed(BoosterBase booster)
    {
        if (booster == currentBooster) onBoosterActed?.Invoke(booster);
    }

    public void HandleCellClicked(GridCell cell)
    {
        if (cell is null) return;
        currentBooster?.HandleCellClicked(cell);
    }

    public void CompleteBooster(BoosterBase booster)
    {
        ArgumentNullException.ThrowIfNull(booster);
        if (booster != currentBooster)
        {
            Log.Warning($"Booster {booster.boosterType} finished but is not the one running; ignored.");
            return;
        }
        booster.OnCompleted();
        onBoosterCompleted?.Invoke(booster);
        currentBooster = null;
        Log.Info("Booster Ended: " + booster.boosterType);
        var lm = levelManager;
        GiveControlBack(lm);
        // The last arrow may have gone with this booster: its own removal has already started
        // the win, and the level flow starts a win once however often it is asked.
        lm.CheckGameOver();
    }

    // A level that was won or lost while the booster ran keeps input blocked and its clock
    // stopped: the result panel is up, and a running clock could still run out under it.
    private static void GiveControlBack(LevelManager lm)
    {
        if (lm.IsLevelWon || lm.IsLevelFailed) return;
        lm.playerInputManager?.SetInputBlocked(false);
        lm.levelTimer.ResumeTimer();
    }

    private void OnLevelInit()
    {
        if (currentBooster is not { } booster) return;
        booster.Abandon();
        currentBooster = null;
        Log.Info("Booster Ended: " + booster.boosterType + " (a new level started)");
        onBoosterCompleted?.Invoke(booster);
    }
}
