using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// A booster that acts on the board by itself once spent. The manager starts it, hands it the
/// cells the player taps while it runs, and hears from it exactly once, through
/// <see cref="Complete"/>, when its work is done.
/// </summary>
public abstract class BoosterBase : Component
{
    public BoosterType boosterType;
    public BoosterManager manager = null!;

    public LevelManager levelManager => LevelManager.Instance!;

    public virtual void Setup(BoosterManager boosterManager) => manager = boosterManager;

    public abstract void StartBooster();

    public virtual void OnCompleted() { }

    public virtual void HandleCellClicked(GridCell cell) { }

    /// <summary>
    /// A new level is being built under a booster that has not finished (a retry from a result
    /// panel): whatever it still has running stops, and it leaves nothing on the board.
    /// </summary>
    public virtual void Abandon() => StopAllRoutines();

    public void Complete() => manager.CompleteBooster(this);
}
