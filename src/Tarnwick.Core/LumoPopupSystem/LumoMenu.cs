using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Core;

/// <summary>
/// A popup used as a menu: once it has opened, a transparent full-screen blocker one sorting step
/// below it closes it when tapped; the blocker goes when the close animation has finished.
/// </summary>
public sealed class LumoMenu : Component
{
    public const int MenuSortingOrder = 30000;

    public LumoPopup? popup;
    private SceneObject? blocker;


    /// <summary>The blocker while the menu is open, for inspection; null otherwise.</summary>
    public SceneObject? currentBlocker => blocker is { IsDestroyed: false } ? blocker : null;

    protected override void Start()
    {
        popup ??= sceneObject.GetComponentInChildren<LumoPopup>(includeInactive: true);
        if (popup is null) return;
        popup.onOpen.AddListener(OpenMenuOnly);
        popup.onClose.AddListener(CloseMenuOnly);
    }

    public void OpenMenu() => popup?.Open();

    public void CloseMenu() => popup?.Close();

    public void OpenMenuOnly()
    {
        if (popup is null || popup.IsDestroyed)
        {
            Log.Info("Popup null");
            return;
        }

        var canvases = new List<Canvas>();
        for (var t = popup.transform; t is not null; t = t.Parent)
            if (t.sceneObject.GetComponent<Canvas>() is { } c) canvases.Add(c);
        if (canvases.Count == 0) return;
        var root = canvases.FirstOrDefault(static c => c.isRootCanvas) ?? canvases[^1];

        var popupCanvas = GetOrAddComponent<Canvas>(popup.sceneObject);
        popupCanvas.overrideSorting = true;
        popupCanvas.sortingLayer = root.sortingLayer;
        popupCanvas.sortingOrder = MenuSortingOrder;
        // No ray-cast receiver to add: the event system ray casts every canvas's graphics.

        if (blocker is null || blocker.IsDestroyed)
        {
            blocker = new SceneObject("Blocker", root.transform);
            RectTransform.Of(blocker).Stretch();
        }

        var blockerCanvas = GetOrAddComponent<Canvas>(blocker);
        blockerCanvas.overrideSorting = true;
        blockerCanvas.sortingLayer = popupCanvas.sortingLayer;
        blockerCanvas.sortingOrder = popupCanvas.sortingOrder - 1;
        var image = GetOrAddComponent<Image>(blocker);
        image.color = new Color(0, 0, 0, 0);
        image.raycastTarget = true;
        var button = blocker.AddComponent<Button>();
        button.targetGraphic = image;
        button.pressedScale = 1f;
        button.pressedDrop = 0f;
        button.onClick.AddListener(CloseMenu);
    }

    public void CloseMenuOnly()
    {
        if (popup is null || popup.IsDestroyed)
        {
            Log.Info("Popup null");
            return;
        }
        if (popup.GetComponent<Canvas>() is { } c) c.overrideSorting = false;
        SceneObject.DestroyImmediate(blocker);
        blocker = null;
    }

    public static T GetOrAddComponent<T>(SceneObject go) where T : Component, new() => go.GetComponent<T>() ?? go.AddComponent<T>();
}
