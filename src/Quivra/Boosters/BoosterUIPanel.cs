using Tarnwick.Core;
using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// While a booster runs the HUD steps aside for that booster's instruction popup, so the whole
/// board is free to tap; when it ends the HUD comes back.
/// </summary>
public sealed class BoosterUIPanel : Component
{
    public BoosterManager boosterManager = null!;
    public UiManager uiManager = null!;
    public BoosterUIData eraserUIData = new() { boosterType = BoosterType.Eraser };
    public BoosterUIData magicWandUIData = new() { boosterType = BoosterType.MagicWand };

    private bool isSetUp;

    private LumoPopup? HomeScreen => uiManager?.homeScreenPopup;

    protected override void Start() => SetupUI();

    protected override void OnDestroy()
    {
        if (!isSetUp || boosterManager is null) return;
        boosterManager.onBoosterStart -= OnBoosterStart;
        boosterManager.onBoosterCompleted -= OnBoosterCompleted;
    }

    public void SetupUI()
    {
        if (isSetUp) return;
        isSetUp = true;
        boosterManager.onBoosterStart += OnBoosterStart;
        boosterManager.onBoosterCompleted += OnBoosterCompleted;
        HomeScreen?.SetToOpen();
        eraserUIData.Setup();
        magicWandUIData.Setup();
    }

    public void OnBoosterStart(BoosterBase booster)
    {
        HomeScreen?.SetToClose();
        GetBoosterUI(booster.boosterType)?.OnBoosterStart();
    }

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
