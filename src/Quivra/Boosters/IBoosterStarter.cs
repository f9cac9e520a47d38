namespace Quivra;

/// <summary>
/// How the HUD's eraser and magic wand buttons start their booster once a use has been spent.
/// The booster manager implements it; the HUD only spends a use when one is wired in.
/// </summary>
public interface IBoosterStarter
{
    void StartBooster(BoosterType type);
}
