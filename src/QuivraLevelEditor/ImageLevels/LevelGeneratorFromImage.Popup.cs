using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace QuivraLevelEditor;

// The popup of the editor screen: pick a picture, set the two sliders, generate.
public partial class LevelGeneratorFromImage
{
    public const string PicturesFolderName = "Pictures";
    /// <summary>
    /// Seconds of real time, waited once after the board is created and once after the arrows are
    /// placed, so a generation takes at least 0.6 s.
    /// </summary>
    private const float StepWait = 0.3f;

    /// <summary>
    /// The controller and both sliders must be assigned before Start, which uses the sliders
    /// unchecked; the nullable controls are tested at each use and may be absent.
    /// </summary>
    public LevelEditorController levelEditorController = null!;
    public CanvasGroup? popup;
    public Slider maxGridSizeSlider = null!;
    public Slider maxArrowLengthSlider = null!;
    public Label? maxGridSizeLbl;
    public Label? maxArrowLengthLbl;
    public Button? loadImageBtn;
    public Button? generateLevelBtn;
    public Image? loadedImage;
    public TextInput? picturePathInput;
    public Label? pictureNameLbl;
    public Label? backgroundNoteLbl;
    public Label? dropHintLbl;

    /// <summary>Fills the list of pictures of the data folder's "Pictures" folder each time the popup opens.</summary>
    public Action<IReadOnlyList<string>>? showPictureList;

    /// <summary>The cells read from the loaded picture; null until a picture is loaded.</summary>
    public PixelGridData? loadedGrid;
    public LevelData? levelData;

    /// <summary>The chosen picture as generation reads it (already cut from its background when it had no transparency).</summary>
    public Picture? loadedPicture { get; private set; }
    public string? loadedPicturePath { get; private set; }
    public bool backgroundWasCut { get; private set; }
    public bool isOpen { get; private set; }

    /// <summary>
    /// A midpoint goes to the even neighbour: a slider at 12.5 gives 12, one at 13.5 gives 14.
    /// </summary>
    public int maxGridSize => (int)Math.Round(maxGridSizeSlider.value, MidpointRounding.ToEven);
    public int maxArrowLength => (int)Math.Round(maxArrowLengthSlider.value, MidpointRounding.ToEven);

    public string picturesFolder => Path.Combine(levelEditorController.folder, PicturesFolderName);

    protected override void Start()
    {
        maxGridSizeSlider.onValueChanged.AddListener(_ => OnMaxGridSizeChanged());
        // Arrow length plays no part in the grid, so the picture is not reduced again;
        // GenerateRoutine reads the length when generation begins.
        maxArrowLengthSlider.onValueChanged.AddListener(_ => UpdateUI());
        loadImageBtn?.onClick.AddListener(LoadImage);
        generateLevelBtn?.onClick.AddListener(GenerateLevel);
        CloseLevelFromImagePopup();
    }

    /// <summary>Takes the first PNG or JPEG of a drop onto the window while the popup is open.</summary>
    public void AcceptDrops(IFileDrops drops) => drops.FilesDropped += OnFilesDropped;

    public void OnFilesDropped(IReadOnlyList<string> paths)
    {
        var picture = paths.FirstOrDefault(IsPictureFile);
        if (levelEditorController.isLoading) return;
        // A picture dropped on the editor itself opens the popup with it.
        if (!isOpen)
        {
            if (picture == null) return;
            // Opening comes before loading because it puts the sliders back to 30 and 12, and
            // LoadPicture reduces with the values it finds. A drop on an open popup keeps the
            // user's settings.
            OpenLevelFromImagePopup();
        }
        if (picture == null)
        {
            levelEditorController.ShowToast("Drop a PNG or JPEG picture", 2.5f, false);
            return;
        }
        LoadPicture(picture);
    }

    /// <summary>
    /// Judges by the extension alone, in any letter case; whether the content is a picture is
    /// decided by the decoder in LoadPicture.
    /// </summary>
    public static bool IsPictureFile(string path) =>
        Path.GetExtension(path).ToLowerInvariant() is ".png" or ".jpg" or ".jpeg";

    public void OpenLevelFromImagePopup()
    {
        // Kept apart from the canvas group, so drops are handled the same way when no group is
        // assigned.
        isOpen = true;
        if (popup != null)
        {
            popup.alpha = 1f;
            popup.blocksRaycasts = true;
            popup.interactable = true;
        }
        maxGridSizeSlider.value = 30;
        maxArrowLengthSlider.value = 12;
        showPictureList?.Invoke(ListPictures());
        UpdateUI();
    }

    public void CloseLevelFromImagePopup()
    {
        isOpen = false;
        if (popup == null) return;
        popup.alpha = 0f;
        popup.blocksRaycasts = false;
        popup.interactable = false;
    }

    /// <summary>The pictures directly inside the data folder's "Pictures" folder, by name.</summary>
    public List<string> ListPictures()
    {
        try
        {
            var folder = picturesFolder;
            // A missing folder is an ordinary case and gives an empty list without a warning. The
            // ordinal sort below puts "B.png" before "a.png".
            if (!Directory.Exists(folder)) return [];
            var files = Directory.GetFiles(folder).Where(IsPictureFile).ToList();
            files.Sort(StringComparer.Ordinal);
            return files;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Pictures folder cannot be listed: {e.Message}");
            return [];
        }
    }

    /// <summary>Loads the picture whose path is typed in the path field (relative paths are looked for in the Pictures folder first).</summary>
    public void LoadImage()
    {
        var typed = picturePathInput?.text.Trim() ?? "";
        if (typed.Length == 0)
        {
            levelEditorController.ShowToast("Type a picture's path, drop one on the window or pick one from the list", 2.5f, false);
            return;
        }
        var path = typed;
        // A relative path not found in the Pictures folder is passed on as typed and so resolves
        // against the process's current directory.
        if (!Path.IsPathRooted(typed) && File.Exists(Path.Combine(picturesFolder, typed))) path = Path.Combine(picturesFolder, typed);
        LoadPicture(path);
    }

    public bool LoadPicture(string path)
    {
        // Read no larger than the largest grid the slider offers needs, so a big photo stays small in memory.
        var side = PictureSideFor((int)MathF.Ceiling(Math.Max(maxGridSizeSlider.maxValue, maxGridSize)));
        if (!PictureDecoder.TryRead(path, side, out var picture, out var problem))
        {
            Log.Warning("Failed to load image: " + path + " (" + problem + ")");
            levelEditorController.ShowToast("Cannot use " + Path.GetFileName(path) + ": " + problem, 2.5f, false);
            return false;
        }
        loadedPicture = PictureBackground.Prepare(picture!, out var cut);
        loadedPicturePath = path;
        backgroundWasCut = cut;
        Log.Info($"Picture loaded: {path} ({picture!.Width}x{picture.Height}){(cut ? "; " + PictureBackground.CutNote : "")}");
        if (pictureNameLbl != null) pictureNameLbl.text = Path.GetFileName(path);
        if (dropHintLbl != null) dropHintLbl.enabled = false;
        picturePathInput?.SetTextWithoutNotify(path);
        if (backgroundNoteLbl != null)
        {
            backgroundNoteLbl.text = cut ? PictureBackground.CutNote : "The picture's transparency gives the shape.";
            backgroundNoteLbl.enabled = true;
        }
        if (loadedImage != null)
        {
            loadedImage.sprite = UiSprite.Create(ToTexture(loadedPicture));
            loadedImage.preserveAspect = true;
            loadedImage.color = Color.White;
        }
        OnMaxGridSizeChanged();
        return true;
    }

    public void UpdateUI()
    {
        if (maxGridSizeLbl != null) maxGridSizeLbl.text = NumberText.Of(maxGridSize);
        if (maxArrowLengthLbl != null) maxArrowLengthLbl.text = NumberText.Of(maxArrowLength);
        if (generateLevelBtn != null) generateLevelBtn.interactable = loadedGrid != null;
    }

    public void OnMaxGridSizeChanged()
    {
        if (loadedPicture != null) loadedGrid = SpriteToGrid(loadedPicture, maxGridSize, DefaultSolidThreshold);
        UpdateUI();
    }

    /// <summary>Generates the level in place of the drawing, once its unsaved changes are saved or given up.</summary>
    public void GenerateLevel()
    {
        if (loadedGrid != null) levelEditorController.WhenSettled(() => StartRoutine(GenerateRoutine()));
    }

    private IEnumerator GenerateRoutine()
    {
        CloseLevelFromImagePopup();
        levelEditorController.SetLoading(true);
        yield return GenerateLevelRoutine(loadedGrid!, maxArrowLength, level => levelData = level);
        var grid = levelEditorController.gridManager;
        grid.CreateGrid(levelData!.GridXSize, levelData.GridYSize);
        yield return new WaitForSecondsRealtime(StepWait);
        grid.SetupLevelArrows(levelData.Arrows);
        grid.UpdateControlUI();
        yield return new WaitForSecondsRealtime(StepWait);
        grid.OnClick_ApplyRandomColorToAll();
        levelEditorController.SetLoading(false);
        // A new level, not the one shown before: unnamed, so Save asks for a name rather than overwrite that one.
        levelEditorController.StartUnnamedLevel();
        Log.Info($"Level generated from {loadedPicturePath}: {levelData.GridXSize}x{levelData.GridYSize}, {levelData.Arrows.Count} arrows");
    }

    // Pictures count rows from the bottom; UI textures from the top.
    private static Texture2D ToTexture(Picture picture)
    {
        // Four bytes per pixel. In a picture of 3 rows, output row 0 is copied from source row 2,
        // row 1 from row 1 and row 2 from row 0.
        var stride = picture.Width * 4;
        var pixels = picture.Pixels;
        var topFirst = new byte[pixels.Length];
        for (var row = 0; row < picture.Height; row++)
            pixels.Slice((picture.Height - 1 - row) * stride, stride).CopyTo(topFirst.AsSpan(row * stride));
        return new Texture2D(Math.Max(1, picture.Width), Math.Max(1, picture.Height), topFirst);
    }
}
