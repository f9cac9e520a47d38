using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// A booster that acts on the board by itself once spent. The manager starts it, hands it the
/// cells the player taps while it runs, and hears from it exactly once, through
/// <see cref="Complete"/>, when its work is done. Until it has acted (<see cref="Acted"/>) the
/// player may still call it off, and the use is given back.
/// </summary>
public abstract class BoosterBase : Component
{
    public BoosterType boosterType;
    /// <summary>The manager that runs this booster; it hands itself over as it sets its boosters up (<see cref="Setup"/>).</summary>
    public BoosterManager? manager;

    public LevelManager levelManager => LevelManager.Instance!;

    /// <summary>Whether the booster has touched the board yet in the use running now.</summary>
    public bool HasActed { get; private set; }

    /// <summary>Whether the use running now can still be called off with nothing done.</summary>
    public bool CanCancel => !HasActed;

    /// <summary>
    /// How long after its start the booster acts by itself (the wand's pause before its first
    /// arrow); infinity for one that waits for the player (the eraser).
    /// </summary>
    public virtual float ActsAfter => float.PositiveInfinity;

    public virtual void Setup(BoosterManager boosterManager) => manager = boosterManager;

    /// <summary>Called by the manager for each use; the booster starts with nothing done.</summary>
    internal void Begin()
    {
        HasActed = false;
        StartBooster();
    }

    public abstract void StartBooster();

    public virtual void OnCompleted() { }

    public virtual void HandleCellClicked(GridCell cell) { }

    /// <summary>
    /// A new level is being built under a booster that has not finished (a retry from a result
    /// panel): whatever it still has running stops, and it leaves nothing on the board.
    /// </summary>
    public virtual void Abandon() => StopAllRoutines();

    /// <summary>The player called the booster off before it acted: it stops and leaves nothing behind.</summary>
    public virtual void Cancel() => Abandon();

    /// <summary>The booster is about to change the board: from now on it can no longer be called off.</summary>
    protected void Acted()
    {
        if (HasActed) return;
        HasActed = true;
        // Only a manager starts a booster, so one that is running has it.
        manager?.BoosterActed(this);
    }

    public void Complete() => manager?.CompleteBooster(this);
}
