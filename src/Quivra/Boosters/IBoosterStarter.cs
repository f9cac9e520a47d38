namespace Quivra;

/// <summary>
/// How the HUD's eraser and magic wand buttons start their booster once a use has been spent.
/// The booster manager implements it; the HUD only spends a use when one is wired in, and the
/// manager gives that use back (<see cref="BoosterTypes.Uses"/>) when the booster is called off.
/// </summary>
public interface IBoosterStarter
{
    /// <summary>Starts the booster of <paramref name="type"/>; false when it was refused and nothing runs, so the use is kept.</summary>
    bool StartBooster(BoosterType type);
}
