using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using static QuivraLevelEditor.EditorStyle;
using static Tarnwick.Engine.UI.HousePalette;

namespace QuivraLevelEditor;

/// <summary>
/// The levels of the data folder to open, newest first (the one just worked on is at the top):
/// one button per <c>*.json</c> file, named "OpenLevel_" and the file's name. A click hands the
/// file to <see cref="onChosen"/>; the close button and Escape put the list away.
/// </summary>
public sealed class OpenLevelPopup : Component
{
    public const string ItemPrefix = "OpenLevel_";

    public CanvasGroup group = null!;
    public RectTransform content = null!;
    public Label emptyNote = null!;
    public Action<string> onChosen = static _ => { };

    /// <summary>The look the entries take as they are made (the rest of the popup is registered with it as the screen is built).</summary>
    public EditorTheme? theme;

    public bool isOpen { get; private set; }

    /// <summary>The files listed last time, in the order shown.</summary>
    public readonly List<string> files = [];

    /// <summary>Raised as the list opens or closes.</summary>
    public event Action? OnShown;

    public static OpenLevelPopup Build(Transform canvas)
    {
        var root = UiFactory.Image(canvas, "Open Popup", Ink with { a = 0.45f });
        root.rectTransform.Stretch();
        var popup = root.sceneObject.AddComponent<OpenLevelPopup>();
        popup.group = root.sceneObject.AddComponent<CanvasGroup>();

        var panel = UiFactory.Image(root.transform, "Open Panel", Card, ImageShape.RoundedRectangle, 36);
        panel.shadowOffset = 14;
        panel.shadowColor = new Color(0, 0, 0, 0.25f);
        panel.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(640, 760));
        var title = Caption(panel.transform, "Title", "Open a level", 40, Ink, TextAlignment.Left, bold: true);
        title.rectTransform.Place(new Vec2(0, 1), new Vec2(480, 56), new Vec2(40, -30));
        var sub = Caption(panel.transform, "Subtitle", "From the data folder, newest first", 22);
        sub.rectTransform.Place(new Vec2(0, 1), new Vec2(480, 30), new Vec2(42, -88));
        var close = SmallButton(panel.transform, "CloseOpenButton", "", Icons.close, Muted, 30);
        close.rectTransform.Place(new Vec2(1, 1), new Vec2(64, 64), new Vec2(-30, -26));
        close.onClick.AddListener(popup.Close);

        var list = UiFactory.ScrollView(panel.transform, "LevelList", horizontal: false, vertical: true, out var content);
        list.GetComponent<Image>()!.color = GridBack;
        var rt = RectTransform.Of(list.sceneObject);
        rt.Place(new Vec2(0.5f, 1), new Vec2(560, 590), new Vec2(0, -136), new Vec2(0.5f, 1));
        var layout = content.sceneObject.AddComponent<GridLayout>();
        layout.cellSize = new Vec2(544, 56);
        layout.spacing = new Vec2(0, 6);
        layout.constraint = GridConstraint.FixedColumnCount;
        layout.constraintCount = 1;
        layout.paddingLeft = layout.paddingTop = 8;
        layout.fitContent = true;
        popup.content = content;
        popup.emptyNote = Caption(list.transform, "Empty Note", "No levels in the data folder yet", 22, Muted, TextAlignment.Center);
        popup.emptyNote.rectTransform.Stretch();
        popup.Hide();
        return popup;
    }

    /// <summary>The level files directly inside <paramref name="folder"/>, newest first, then by name.</summary>
    public static List<string> ListLevels(string folder)
    {
        try
        {
            if (!Directory.Exists(folder)) return [];
            return new DirectoryInfo(folder).GetFiles("*.json")
                .OrderByDescending(f => f.LastWriteTimeUtc)
                .ThenBy(f => f.Name, StringComparer.Ordinal)
                .Select(f => f.FullName)
                .ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Level folder cannot be listed: {e.Message}");
            return [];
        }
    }

    /// <summary>Shows the list of <paramref name="paths"/>.</summary>
    public void Show(IReadOnlyList<string> paths)
    {
        for (var i = content.transform.childCount - 1; i >= 0; i--)
        {
            var child = content.transform.GetChild(i).sceneObject;
            child.SetActive(false);
            SceneObject.Destroy(child);
        }
        files.Clear();
        files.AddRange(paths);
        emptyNote.enabled = files.Count == 0;
        var day = theme?.isDay ?? true;
        foreach (var file in files)
        {
            var fileName = Path.GetFileName(file);
            var item = UiFactory.Button(content.transform, ItemPrefix + fileName, Path.GetFileNameWithoutExtension(file),
                day ? Card : EditorTheme.NightCard, day ? Ink : EditorTheme.NightInk, 24);
            var image = item.GetComponent<Image>()!;
            image.cornerRadius = 14;
            image.shadowOffset = 0;
            image.outlineWidth = 2;
            image.outlineColor = day ? Color.FromHex("#E3E7EE") : EditorTheme.NightTrack;
            var chosen = file;
            item.onClick.AddListener(() => onChosen(chosen));
        }
        content.anchoredPosition = content.anchoredPosition with { Y = 0 };
        isOpen = true;
        group.alpha = 1f;
        group.interactable = true;
        group.blocksRaycasts = true;
        Log.Info($"Editor: {files.Count} levels to open");
        OnShown?.Invoke();
    }

    public void Close()
    {
        if (!isOpen) return;
        Hide();
        OnShown?.Invoke();
    }

    private void Hide()
    {
        isOpen = false;
        group.alpha = 0f;
        group.interactable = false;
        group.blocksRaycasts = false;
    }
}
