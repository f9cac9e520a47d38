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
/// the game plays and saves only what it plays, each refusal in the game's words. Work is never
/// lost without asking: New, Open, a level from a picture and closing the window ask first while
/// the drawing has unsaved changes (Save, Discard, Cancel), and Save asks before it replaces
/// another level's file.
/// </summary>
public sealed class LevelEditorController : Component
{
    public const string UntitledLevel = "UntitledLevel";
    public const string NoArrowMessage = "Invalid Level : No Arrow Added";
    public const string DashedArrowMessage = "Invalid Level : Dashed Arrow are Invalid";
    public const string InvalidNameMessage = "Invalid Level Name : ";
    public const string NotSavedMessage = "Level not saved: ";
    public const string UnsolvableSavedMessage = "Level saved, but it cannot be solved yet: ";
    public const string SavedMessage = "Saved ";
    public const string NameNeededMessage = "Name the level to save it: type a name, then press Enter";
    public const string UnnamedTitle = "Unnamed level";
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

    /// <summary>Raised when the unsaved mark, the level's name or its file changes.</summary>
    public event Action? OnStateChanged;

    /// <summary>Raised with each toast's text as it is shown.</summary>
    public event Action<string>? OnToast;

    /// <summary>The drawing's steps and whether it has unsaved changes; no questions without it.</summary>
    public EditHistory? history;

    /// <summary>Asked before unsaved changes are given up: Save, Discard, Cancel.</summary>
    public EditorQuestion? unsavedQuestion;

    /// <summary>Asked before a save replaces another level's file: Overwrite, Cancel.</summary>
    public EditorQuestion? overwriteQuestion;

    /// <summary>The levels of the folder to open.</summary>
    public OpenLevelPopup? openList;

    /// <summary>Brings the name field to the front and gives it the keyboard, for a level that needs a name to be saved.</summary>
    public Action? revealNameField;

    /// <summary>The file the drawing was opened from or last saved to; null for a level never saved.</summary>
    public string? documentPath { get; private set; }

    /// <summary>The level on the grid was made here and never saved (a level from a picture): it has unsaved changes from the start.</summary>
    public bool documentNeverSaved { get; private set; }

    /// <summary>A save waits for the name field's Enter, and this runs once it is done.</summary>
    private Action? afterNamed;
    private bool awaitingName;

    public bool isDirty => history is { isDirty: true };

    /// <summary>A question or the level list is up: the drawing and its keys wait for the answer.</summary>
    public bool isAsking => unsavedQuestion is { isOpen: true } || overwriteQuestion is { isOpen: true } || openList is { isOpen: true };

    /// <summary>The level's name as the title shows it: the name field without ".json", or "Unnamed level".</summary>
    public string displayName
    {
        get
        {
            var name = levelName.Trim();
            if (name.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) name = name[..^5];
            return name.Length == 0 ? UnnamedTitle : name;
        }
    }

    /// <summary>The window's title: the level's name, "•" in front while it has unsaved changes.</summary>
    public string windowTitle => (isDirty ? "• " : "") + displayName + " — Quivra level editor";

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

    protected override void Start()
    {
        levelNameLbl.onValueChanged.AddListener(_ => StateChanged());
        levelNameLbl.onSubmit.AddListener(_ => OnNameSubmitted());
        levelNameLbl.onEndEdit.AddListener(_ => awaitingName = false);
        if (history != null) history.OnChanged += StateChanged;
        if (openList != null) openList.onChosen = OpenFromList;
        StartNewLevel();
        SetLoading(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (history != null) history.OnChanged -= StateChanged;
    }

    private void StateChanged() => OnStateChanged?.Invoke();

    public void SetLoading(bool b)
    {
        isLoading = b;
        if (loadingCanvas == null) return;
        loadingCanvas.alpha = b ? 1f : 0f;
        loadingCanvas.interactable = b;
        loadingCanvas.blocksRaycasts = b;
    }

    /// <summary>New: an empty 10 × 10 grid named "UntitledLevel", once unsaved changes are saved or given up.</summary>
    public void OnClick_NewLevel() => WhenSettled(StartNewLevel);

    private void StartNewLevel()
    {
        levelName = UntitledLevel;
        gridManager.CreateGrid(10, 10);
        ReplaceDocument(null, neverSaved: false);
    }

    /// <summary>The level on the grid now is another one: a fresh history, its own file (or none) and the marks that follow.</summary>
    private void ReplaceDocument(string? path, bool neverSaved)
    {
        documentPath = path;
        documentNeverSaved = neverSaved;
        afterNamed = null;
        awaitingName = false;
        OnDocumentReplaced?.Invoke();
        StateChanged();
    }

    /// <summary>
    /// The drawing on the grid was just made here from a picture: it starts unnamed, with unsaved
    /// changes, so Save asks for a name instead of writing over the level shown before.
    /// </summary>
    public void StartUnnamedLevel()
    {
        levelName = "";
        ReplaceDocument(null, neverSaved: true);
    }

    /// <summary>
    /// Runs <paramref name="next"/> at once when the drawing has no unsaved changes; otherwise asks
    /// first: Save saves and then runs it (not when the save is refused or cancelled), Discard runs
    /// it, Cancel leaves everything as it was.
    /// </summary>
    public void WhenSettled(Action next)
    {
        if (isLoading || isAsking) return;
        if (!isDirty || unsavedQuestion == null)
        {
            next();
            return;
        }
        var named = displayName != UnnamedTitle;
        unsavedQuestion.Ask(
            named ? $"Save the changes to {displayName}?" : "Save this level first?",
            named ? "The drawing has changes that are not saved yet." : "This level has no name and is not saved yet.",
            () => SaveThen(next), next, null);
    }

    /// <summary>
    /// The window's close button: true when it may close at once; otherwise the unsaved question
    /// is asked (or already up) and <paramref name="quit"/> ends the program once it is answered.
    /// </summary>
    public bool RequestClose(Action quit)
    {
        if (!isDirty || unsavedQuestion == null) return true;
        if (isAsking || isLoading) return false;
        Log.Info("Editor: the window is asked to close with unsaved changes");
        WhenSettled(quit);
        return false;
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

    public void OnClick_SaveLevel() => SaveThen(null);

    /// <summary>
    /// Saves the drawing under the name field's name, then runs <paramref name="next"/>. A level
    /// without a name asks for one (the name field takes the keyboard and Enter goes on); a name
    /// whose file is another level's asks before it is replaced. Nothing runs after a refusal or a Cancel.
    /// </summary>
    public void SaveThen(Action? next)
    {
        if (isLoading || isAsking) return;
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
        if (string.IsNullOrWhiteSpace(levelName))
        {
            AskForName(next);
            return;
        }
        if (!ResolveName(out var path, forSaving: true)) return;
        if (overwriteQuestion != null && File.Exists(path) && !SameFile(path, documentPath))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            overwriteQuestion.Ask($"Overwrite {name}?", $"A level named {name} is already in the data folder. Overwriting replaces it.",
                () => WriteThen(path, next), null);
            return;
        }
        WriteThen(path, next);
    }

    private void WriteThen(string path, Action? next)
    {
        if (!Save(BuildLevelData(), path)) return;
        documentPath = path;
        documentNeverSaved = false;
        history?.MarkSaved();
        StateChanged();
        next?.Invoke();
    }

    private static bool SameFile(string path, string? other) =>
        other != null && string.Equals(Path.GetFullPath(path), Path.GetFullPath(other),
            OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);

    private void AskForName(Action? next)
    {
        afterNamed = next;
        ShowToast(NameNeededMessage, ToastTime, true);
        revealNameField?.Invoke();
        // Given after the field took the keyboard: taking it does not end a wait it starts.
        awaitingName = true;
    }

    private void OnNameSubmitted()
    {
        if (!awaitingName) return;
        awaitingName = false;
        var next = afterNamed;
        afterNamed = null;
        SaveThen(next);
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
        else ShowToast(SavedMessage + Path.GetFileNameWithoutExtension(path), ToastTime, true);
        return true;
    }

    /// <summary>Open: the list of the folder's levels; choosing one opens it once unsaved changes are saved or given up.</summary>
    public void OnClick_ShowLevelList()
    {
        if (isLoading || isAsking || openList == null) return;
        openList.Show(OpenLevelPopup.ListLevels(folder));
    }

    private void OpenFromList(string path)
    {
        openList?.Close();
        WhenSettled(() => OpenPath(path));
    }

    /// <summary>Opens the level the name field names (for scripts), once unsaved changes are saved or given up.</summary>
    public void OnClick_OpenLevel()
    {
        if (!ResolveName(out var path)) return;
        WhenSettled(() => OpenPath(path));
    }

    private void OpenPath(string path)
    {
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
        ReplaceDocument(path, neverSaved: false);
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
        OnToast?.Invoke(msg);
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
