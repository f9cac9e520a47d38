using System.Collections;
using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace QuivraLevelEditor;

/// <summary>
/// The editor screen's controller: new, open and save of level files in the level folder (with
/// a screenshot beside each save), the loading overlay and the toasts. The drawing itself lives
/// in the <see cref="GridManager"/>; the level's name is the text of the name field. Open reads
/// with the game's reader and Save holds the drawing to the same rules, so the editor opens what
/// the game plays and saves only what it plays, each refusal in the game's words.
/// </summary>
public sealed class LevelEditorController : Component
{
    public const string UntitledLevel = "UntitledLevel";
    public const string NoArrowMessage = "Invalid Level : No Arrow Added";
    public const string DashedArrowMessage = "Invalid Level : Dashed Arrow are Invalid";
    public const string InvalidNameMessage = "Invalid Level Name : ";
    public const string NotSavedMessage = "Level not saved: ";
    public const string UnsolvableSavedMessage = "Level saved, but it cannot be solved yet: ";
    public const float toastAnimTime = 0.5f;
    private const float ToastTime = 2.5f;
    private const float OpenStepWait = 0.5f;

    [ThreadStatic] private static LevelEditorController? instance;

    public GridManager gridManager = null!;
    public bool enableScreenshotSave = true;
    public TextInput levelNameLbl = null!;
    public CanvasGroup? loadingCanvas;
    public CanvasGroup? toastView;
    public Label? toastLbl;
    public Routine? toastRoutine;

    /// <summary>The folder levels are saved to and opened from; the data folder when not set.</summary>
    public string? saveFolder;

    /// <summary>Saves the window's next frame to a PNG file; without it no screenshots are taken.</summary>
    public Action<string>? captureScreen;

    /// <summary>Raised after a level was opened or started afresh (not after undo steps).</summary>
    public event Action? OnDocumentReplaced;

    public static LevelEditorController? levelEditorController => instance is { IsDestroyed: false } c ? c : null;

    public bool isLoading { get; private set; }

    public string levelName
    {
        get => levelNameLbl.text;
        set => levelNameLbl.SetTextWithoutNotify(value);
    }

    public string folder => saveFolder ?? DataFolder.Root;

    protected override void Awake()
    {
        if (levelEditorController == null) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        OnClick_NewLevel();
        SetLoading(false);
    }

    public void SetLoading(bool b)
    {
        isLoading = b;
        if (loadingCanvas == null) return;
        loadingCanvas.alpha = b ? 1f : 0f;
        loadingCanvas.interactable = b;
        loadingCanvas.blocksRaycasts = b;
    }

    public void OnClick_NewLevel()
    {
        levelName = UntitledLevel;
        gridManager.CreateGrid(10, 10);
        OnDocumentReplaced?.Invoke();
    }

    /// <summary>The level as drawn: arrows of fewer than two cells are left out.</summary>
    public LevelData BuildLevelData()
    {
        var level = new LevelData { GridXSize = gridManager.gridX, GridYSize = gridManager.gridY };
        foreach (var arrow in gridManager.arrows)
        {
            if (arrow.length < 2) continue;
            var data = new ArrowData();
            arrow.GetData(data);
            level.Arrows.Add(data);
        }
        return level;
    }

    public void OnClick_SaveLevel()
    {
        if (gridManager.arrows.Count == 0)
        {
            ShowToast(NoArrowMessage, ToastTime, true);
            return;
        }
        if (gridManager.arrows.Any(a => !a.isValidArrow))
        {
            ShowToast(DashedArrowMessage, ToastTime, true);
            return;
        }
        if (!ResolveName(out var path, forSaving: true)) return;
        Save(BuildLevelData(), path);
    }

    /// <summary>
    /// Writes <paramref name="level"/> to <paramref name="path"/> when it keeps every rule the
    /// game's reader holds a file to; one that breaks a rule is refused with a toast that names
    /// it. A level that cannot be solved is saved all the same, work in progress, with a warning.
    /// </summary>
    public bool Save(LevelData level, string path)
    {
        if (LevelRules.FindFault(level) is { } fault)
        {
            Log.Warning($"Level not saved to {path}: {fault}");
            ShowToast(NotSavedMessage + fault, ToastTime, true);
            return false;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, LevelFile.Write(level));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Level could not be saved to {path}: {e.Message}");
            ShowToast("Level could not be saved: " + e.Message, ToastTime, true);
            return false;
        }
        if (enableScreenshotSave && captureScreen != null) captureScreen(Path.ChangeExtension(path, ".png"));
        Log.Info("Level saved successfully: " + path);
        var solvability = new SolvabilityCheck();
        if (!solvability.Check(level))
        {
            var stuck = solvability.StuckCount == 1 ? "1 arrow can never leave" : $"{solvability.StuckCount} arrows can never leave";
            Log.Warning($"Level saved to {path} cannot be solved: {stuck}");
            ShowToast(UnsolvableSavedMessage + stuck, ToastTime, true);
        }
        return true;
    }

    public void OnClick_OpenLevel()
    {
        if (!ResolveName(out var path)) return;
        if (!File.Exists(path))
        {
            Log.Info("Failed OnClick_OpenLevel");
            ShowToast("No level named " + Path.GetFileName(path) + " in the level folder", ToastTime, true);
            return;
        }
        StartRoutine(OpeningLevel(path));
    }

    // A save also refuses a level file or screenshot that is a link leading out of the folder.
    private bool ResolveName(out string path, bool forSaving = false)
    {
        var named = forSaving
            ? LevelFileName.TryResolveForSaving(folder, levelName, out path, out var problem)
            : LevelFileName.TryResolve(folder, levelName, out path, out problem);
        if (named) return true;
        Log.Warning($"Level name '{levelName}' refused: {problem}");
        ShowToast(InvalidNameMessage + problem, ToastTime, true);
        return false;
    }

    /// <summary>Loads the level file at <paramref name="path"/> into the grid over a few frames, behind the loading overlay.</summary>
    public IEnumerator OpeningLevel(string path)
    {
        SetLoading(true);
        var level = Read(path, out var problem);
        if (level == null)
        {
            // The drawing on the grid is left as it was; only the overlay goes.
            Log.Error($"Level file {path} could not be opened: {problem}");
            ShowToast("Cannot open " + Path.GetFileName(path) + ": " + problem, ToastTime, true);
            SetLoading(false);
            yield break;
        }
        levelName = Path.GetFileName(path);
        // A size below 1 is played as 1, so it is drawn as 1.
        gridManager.CreateGrid(Math.Max(1, level.GridXSize), Math.Max(1, level.GridYSize));
        yield return new WaitForSecondsRealtime(OpenStepWait);
        gridManager.SetupLevelArrows(level.Arrows);
        gridManager.UpdateControlUI();
        yield return new WaitForSecondsRealtime(OpenStepWait);
        SetLoading(false);
        Log.Info($"Level opened: {path} ({level.GridXSize}x{level.GridYSize}, {gridManager.arrows.Count} arrows)");
        OnDocumentReplaced?.Invoke();
    }

    // Read as the game reads a level file handed to it: the same size limit, the same reader.
    private static LevelData? Read(string path, out string? problem)
    {
        if (!SmallFile.TryReadText(path, SmallFile.LevelFileLimit, out var text, out var why))
        {
            problem = why;
            return null;
        }
        var parsed = LevelFile.Parse(text);
        problem = parsed.Error;
        return parsed.IsOk ? LevelData.From(parsed.Level) : null;
    }

    /// <summary>Shows <paramref name="msg"/> for <paramref name="time"/> seconds of real time; a new toast replaces the one on screen.</summary>
    public void ShowToast(string msg, float time, bool playSound)
    {
        if (toastRoutine is { IsRunning: true }) StopRoutine(toastRoutine);
        toastRoutine = StartRoutine(Toast(msg, time));
    }

    private IEnumerator Toast(string msg, float time)
    {
        Log.Info("Toast : " + msg);
        if (toastLbl != null) toastLbl.text = msg.WrapText(70).TrimEnd();
        if (toastView != null)
        {
            Tween.Kill(toastView);
            toastView.alpha = 0f;
        }
        yield return new WaitForSecondsRealtime(0.1f);
        toastView?.DoFade(1f, 0.25f).SetEase(Ease.InOutBack).SetUpdate(true);
        yield return new WaitForSecondsRealtime(time + toastAnimTime);
        toastView?.DoFade(0f, 0.25f).SetEase(Ease.InOutBack).SetUpdate(true);
        toastRoutine = null;
    }
}

/// <summary>Small helpers of the editor's screens.</summary>
public static class LevelEditorExtensionMethods
{
    public static void SetCanvasInteractable(this CanvasGroup group, bool isEnable)
    {
        group.interactable = isEnable;
        group.blocksRaycasts = isEnable;
    }

    public static string WrapText(string sentence, int columnWidth) => ExtensionMethods.WrapText(sentence, columnWidth);
}
