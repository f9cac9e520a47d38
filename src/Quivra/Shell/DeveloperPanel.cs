using Tarnwick.Core;
using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// Testing shortcuts inside the game: next, previous, reload or complete the level, add coins
/// and boosters, and switch the arrow look. The same actions sit on the keys N, P, R, C and Z.
/// It only changes what the game itself changes: saved values, the current level and the arrow
/// template. It exists only in developer runs.
/// </summary>
public sealed class DeveloperPanel : Component
{
    public const string CoinToast = "500 Coin Added";
    public const float ToastSeconds = 2.5f;
    public const int CoinsPerClick = 500;
    public const int BoostersPerClick = 2;

    public List<ArrowThemeData> arrowThemes = [];
    public LumoMenu? menu;
    public LumoPopup? changeThemePopup;
    public Transform? themeOptionContent;
    public Func<Transform, ArrowThemeData, Tarnwick.Engine.UI.Button>? themeOption;

    /// <summary>How a one-line message reaches the player; the HUD's toast once there is one.</summary>
    public Action<string, float>? showToast;

    private readonly List<(ArrowThemeData Theme, Tarnwick.Engine.UI.Button Button)> themeButtons = [];

    private static LevelManager? levelManager => LevelManager.Instance;

    protected override void Start()
    {
        menu?.popup?.SetToClose();
        changeThemePopup?.SetToClose();
        BuildThemeButtons();
    }

    private void BuildThemeButtons()
    {
        if (themeOptionContent is null || themeOption is null) return;
        themeOptionContent.DestroyAllChildImmediate();
        themeButtons.Clear();
        foreach (var theme in arrowThemes)
        {
            var button = themeOption(themeOptionContent, theme);
            themeButtons.Add((theme, button));
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(() =>
            {
                UpdateTheme(theme.themeArrow);
                CloseThemePopup();
            });
        }
    }

    protected override void Update()
    {
        var input = InputService.Instance.Adapter;
        var levelKeys = LevelKeysAllowed();
        // One action a frame, in this order.
        if (levelKeys && input.GetKeyUp(Key.N)) OnClick_NextLevel();
        else if (levelKeys && input.GetKeyUp(Key.P)) OnClick_PreviousLevel();
        else if (levelKeys && input.GetKeyUp(Key.R)) OnClick_ReloadLevel();
        else if (levelKeys && input.GetKeyUp(Key.C)) OnClick_CompleteLevel();
        else if (input.GetKeyUp(Key.Z)) ChangeToNextTheme();
    }

    /// <summary>
    /// Whether the level keys may act now: not while a popup or panel asks for a choice (a level
    /// loaded under the level complete panel would leave the panel over the next board, and the
    /// win already moved the level on), nor while a result is on its way (won or lost, its panel
    /// still to come). The panel's own menu and look popup do not count: the keys are its shortcuts.
    /// </summary>
    public bool LevelKeysAllowed()
    {
        if (levelManager is { } lm && (lm.IsLevelWon || lm.IsLevelFailed)) return false;
        var hud = UiManager.Instance;
        foreach (var p in LumoPopupManager.For(sceneObject.Scene).openPopupList)
        {
            if (p is not { IsDestroyed: false, isOpen: true }) continue;
            if (p == menu?.popup || p == changeThemePopup || hud?.IsScreenPanel(p) == true) continue;
            return false;
        }
        return true;
    }

    public void OnClick_NextLevel()
    {
        levelManager?.LoadNextLevel();
        CloseMenu();
    }

    public void OnClick_PreviousLevel()
    {
        levelManager?.LoadPreLevel();
        CloseMenu();
    }

    public void OnClick_ReloadLevel()
    {
        levelManager?.LoadCurrentLevel(false);
        CloseMenu();
    }

    public void OnClick_CompleteLevel()
    {
        levelManager?.QuickCompeteLevelForTesting();
        CloseMenu();
    }

    public void OnClick_AddCoin()
    {
        GameData.Coins.Add(CoinsPerClick);
        showToast?.Invoke(CoinToast, ToastSeconds);
        CloseMenu();
    }

    public void OnClick_AddHint() => AddBooster(GameData.Hint);

    public void OnClick_AddEraser() => AddBooster(GameData.Eraser);

    public void OnClick_AddMagicWand() => AddBooster(GameData.MagicWand);

    public void OnClick_AddGrindLines() => AddBooster(GameData.GridLines);

    private void AddBooster(SavedCounter count)
    {
        count.Add(BoostersPerClick);
        CloseMenu();
    }

    public void OnClick_ChangeTheme()
    {
        CloseMenu();
        MarkCurrentTheme();
        changeThemePopup?.Open();
    }

    // The look in use wears a ring, so the popup says where the board stands.
    private void MarkCurrentTheme()
    {
        var current = levelManager?.arrowManager.arrowTemplate;
        foreach (var (theme, button) in themeButtons)
            if (button.targetGraphic is Tarnwick.Engine.UI.Image image)
            {
                image.outlineWidth = theme.themeArrow == current ? 10f : 0f;
                image.outlineColor = Color.FromHex("#FFC928");
            }
    }

    /// <summary>The look buttons that wear the ring now.</summary>
    public IEnumerable<ArrowThemeData> MarkedThemes =>
        themeButtons.Where(b => b.Button.targetGraphic is Tarnwick.Engine.UI.Image { outlineWidth: > 0 }).Select(b => b.Theme);

    public void CloseThemePopup() => changeThemePopup?.Close();

    /// <summary>The next look in the list after the one in use; the first when the one in use is not listed.</summary>
    public void ChangeToNextTheme()
    {
        if (arrowThemes.Count == 0) return;
        var current = levelManager?.arrowManager.arrowTemplate;
        var index = arrowThemes.FindIndex(t => t.themeArrow == current);
        UpdateTheme(arrowThemes[(index + 1) % arrowThemes.Count].themeArrow);
        if (menu?.popup is { isOpen: true }) CloseMenu();
    }

    /// <summary>
    /// Makes <paramref name="arrow"/> the arrow template, and every arrow on the board takes the
    /// new look at once, keeping its place, its motion, its failed mark and its hint: the look is
    /// compared on the very board being played, with nothing lost.
    /// </summary>
    public void UpdateTheme(Template arrow)
    {
        if (levelManager?.arrowManager is not { } arrows) return;
        var theme = arrowThemes.Find(t => t.themeArrow == arrow);
        if (theme is null)
        {
            arrows.arrowTemplate = arrow;
            return;
        }
        ArrowLooks.Apply(arrows, theme);
        Log.Info($"Arrow look: {theme.name}");
    }

    private void CloseMenu()
    {
        if (menu?.popup is { isOpen: true }) menu.CloseMenu();
    }
}
