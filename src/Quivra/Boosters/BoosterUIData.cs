using Tarnwick.Core;

namespace Quivra;

/// <summary>The instruction popup shown while one booster runs.</summary>
public sealed class BoosterUIData
{
    public BoosterType boosterType;
    public LumoPopup? popup;

    public void Setup() => popup?.SetToClose();

    public void OnBoosterStart() => popup?.Open();

    public void OnBoosterComplete() => popup?.Close();
}
