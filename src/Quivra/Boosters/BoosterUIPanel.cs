using Tarnwick.Core;
using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// While a booster runs the HUD steps aside for that booster's instruction popup, so the whole
/// board is free to tap; when it ends, or is called off from the banner's Cancel, the HUD comes
/// back.
/// </summary>
public sealed class BoosterUIPanel : Component
{
    public required BoosterManager boosterManager;

    /// <summary>The HUD screen, which steps aside while a booster runs.</summary>
    public required LumoPopup homeScreen;
    public BoosterUIData eraserUIData = new() { boosterType = BoosterType.Eraser };
    public BoosterUIData magicWandUIData = new() { boosterType = BoosterType.MagicWand };

    private bool isSetUp;

    private LumoPopup HomeScreen => homeScreen;

    protected override void Start() => SetupUI();

    protected override void OnDestroy()
    {
        if (!isSetUp || boosterManager is null) return;
        boosterManager.onBoosterStart -= OnBoosterStart;
        boosterManager.onBoosterCompleted -= OnBoosterCompleted;
        boosterManager.onBoosterCancelled -= OnBoosterCompleted;
        boosterManager.onBoosterActed -= OnBoosterActed;
    }

    // Once, as the panel starts: the banners follow the manager's boosters from then on.
    private void SetupUI()
    {
        if (isSetUp) return;
        isSetUp = true;
        boosterManager.onBoosterStart += OnBoosterStart;
        boosterManager.onBoosterCompleted += OnBoosterCompleted;
        boosterManager.onBoosterCancelled += OnBoosterCompleted;
        boosterManager.onBoosterActed += OnBoosterActed;
        HomeScreen?.SetToOpen();
        foreach (var data in (BoosterUIData[])[eraserUIData, magicWandUIData])
        {
            data.Setup();
            if (data.cancelButton is { } cancel)
            {
                cancel.onClick.RemoveAllListeners();
                cancel.onClick.AddListener(Cancel);
            }
        }
    }

    private void Cancel() => boosterManager.CancelBooster();

    public void OnBoosterStart(BoosterBase booster)
    {
        HomeScreen?.SetToClose();
        GetBoosterUI(booster.boosterType)?.OnBoosterStart(booster);
    }

    public void OnBoosterActed(BoosterBase booster) => GetBoosterUI(booster.boosterType)?.OnBoosterActed();

    public void OnBoosterCompleted(BoosterBase booster)
    {
        GetBoosterUI(booster.boosterType)?.OnBoosterComplete();
        HomeScreen?.Open();
    }

    public BoosterUIData? GetBoosterUI(BoosterType type) => type switch
    {
        BoosterType.MagicWand => magicWandUIData,
        BoosterType.Eraser => eraserUIData,
        _ => null,
    };
}
