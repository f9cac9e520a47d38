using System.Collections;
using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

/// <summary>
/// A plain line of text in the top corner — level, lives, arrows left — and the one next step the
/// game offers after a level ends: the next level after a win, a retry after a loss, the next
/// level after a file that could not be read. It stands in for the HUD and its result panels.
/// </summary>
public sealed class CornerStatus : Component
{
    public const float NextStepDelay = 1.5f;

    public LevelManager levelManager = null!;
    public Label label = null!;
    public Label banner = null!;

    private Routine? pending;

    /// <summary>Builds the corner text and the banner on their own canvas.</summary>
    public static CornerStatus Build(Scene scene, LevelManager levelManager)
    {
        var canvas = UiFactory.Canvas(scene, "Status Canvas", sortingOrder: 10);

        var label = UiFactory.Label(canvas.transform, "Status", "", 44f, Color.White, TextAlignment.Left, UiFonts.bold);
        label.rectTransform.Place(new Vec2(0, 1), new Vec2(1000, 80), new Vec2(48, -56), new Vec2(0, 1));

        var banner = UiFactory.Label(canvas.transform, "Banner", "", 72f, Color.White, TextAlignment.Center, UiFonts.bold);
        banner.rectTransform.Place(new Vec2(0.5f, 0.78f), new Vec2(1000, 120));
        banner.enabled = false;

        // Wired before it is attached: attaching switches it on, and that subscribes.
        return canvas.sceneObject.AddComponent(new CornerStatus { levelManager = levelManager, label = label, banner = banner });
    }

    protected override void OnEnable()
    {
        levelManager.OnLevelInit += Refresh;
        levelManager.OnLevelStart += OnLevelStart;
        levelManager.OnLevelCompleted += OnLevelCompleted;
        levelManager.OnLevelFailed += OnLevelFailed;
        levelManager.OnLevelTimerExpired += OnLevelTimerExpired;
        levelManager.OnLevelLoadFailed += OnLevelLoadFailed;
        levelManager.currentLife.AddListener(OnCountChanged, false);
        levelManager.arrowManager.remandingArrow.AddListener(OnCountChanged, false);
        GameData.IsDayTheme.AddListener(OnThemeChange, true);
        Refresh();
    }

    protected override void OnDisable()
    {
        levelManager.OnLevelInit -= Refresh;
        levelManager.OnLevelStart -= OnLevelStart;
        levelManager.OnLevelCompleted -= OnLevelCompleted;
        levelManager.OnLevelFailed -= OnLevelFailed;
        levelManager.OnLevelTimerExpired -= OnLevelTimerExpired;
        levelManager.OnLevelLoadFailed -= OnLevelLoadFailed;
        levelManager.currentLife.RemoveListener(OnCountChanged);
        levelManager.arrowManager.remandingArrow.RemoveListener(OnCountChanged);
        GameData.IsDayTheme.RemoveListener(OnThemeChange);
    }

    private void OnCountChanged(int _) => Refresh();

    private void OnThemeChange(bool isDayTheme)
    {
        var ink = isDayTheme ? UiFactory.Ink : Color.FromHex("#E8ECF4");
        label.color = ink;
        banner.color = ink;
    }

    private void Refresh()
    {
        var what = GameData.IsPlayDailyChallenge ? $"Daily {GameData.DailyChallengeDay}" : $"Level {GameData.CurrentLevel}";
        label.text = $"{what}  •  Lives {levelManager.currentLife.Value}  •  Arrows {levelManager.arrowManager.remandingArrow.Value}";
    }

    private void OnLevelStart() => ShowBanner(null);

    private void OnLevelCompleted() => Then("Level complete!", () => levelManager.LoadCurrentLevel(false));

    private void OnLevelFailed() => Then("Out of lives — again!", Retry);

    private void OnLevelTimerExpired() => Then("Time's up — again!", Retry);

    private void OnLevelLoadFailed() => Then("This level could not be read — skipping it", () =>
    {
        GameData.CurrentLevel += 1;
        levelManager.LoadCurrentLevel(false);
    });

    private void Retry()
    {
        GameData.TotalGamePlay += 1;
        levelManager.LoadCurrentLevel(GameData.IsPlayDailyChallenge);
    }

    private void Then(string message, Action next)
    {
        ShowBanner(message);
        if (pending is not null) StopRoutine(pending);
        pending = StartRoutine(After(next));
    }

    private IEnumerator After(Action next)
    {
        yield return new WaitForSeconds(NextStepDelay);
        pending = null;
        next();
    }

    private void ShowBanner(string? message)
    {
        banner.enabled = message is not null;
        banner.text = message ?? "";
    }
}
