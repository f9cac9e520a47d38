namespace Tarnwick.Engine.UI;

/// <summary>
/// The root of a UI tree drawn over the world. A root canvas covers the screen and scales its
/// portrait reference resolution to fit the window (portrait or landscape, any size), so a layout
/// authored at 1080 × 1920 stays whole. A nested canvas with <see cref="overrideSorting"/> draws
/// its subtree at its own sorting order instead of in tree order.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vec2 DefaultReferenceResolution = new(1080, 1920);

    public Vec2 referenceResolution = DefaultReferenceResolution;

    /// <summary>Nested canvases only: draw and hit-test at (<see cref="sortingLayer"/>, <see cref="sortingOrder"/>).</summary>
    public bool overrideSorting;

    public int sortingLayer;
    public int sortingOrder;

    internal override bool HasUpdate => false;

    public RectTransform rectTransform => RectTransform.Of(sceneObject);

    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.Parent; t is not null; t = t.Parent)
                if (t.sceneObject.GetComponent<Canvas>() is { IsDestroyed: false }) return false;
            return true;
        }
    }

    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var t = transform.Parent; t is not null; t = t.Parent)
                if (t.sceneObject.GetComponent<Canvas>() is { IsDestroyed: false } c) root = c;
            return root;
        }
    }

    /// <summary>Screen pixels per canvas unit of the root canvas.</summary>
    public float scaleFactor
    {
        get
        {
            if (!isRootCanvas) return rootCanvas.scaleFactor;
            var input = sceneObject.Scene.Input;
            var rx = referenceResolution.X > 0 ? input.screenWidth / referenceResolution.X : 1f;
            var ry = referenceResolution.Y > 0 ? input.screenHeight / referenceResolution.Y : 1f;
            return MathF.Max(1e-4f, MathF.Min(rx, ry));
        }
    }

    /// <summary>The root canvas's size in canvas units: the whole screen.</summary>
    public Vec2 size
    {
        get
        {
            var input = sceneObject.Scene.Input;
            return new Vec2(input.screenWidth, input.screenHeight) / scaleFactor;
        }
    }

    protected internal override void Awake()
    {
        var rt = rectTransform;
        if (isRootCanvas)
        {
            rt.anchorMin = rt.anchorMax = rt.pivot = new Vec2(0.5f, 0.5f);
            rt.sizeDelta = size;
        }
    }

    protected internal override void OnEnable() => UiScene.For(sceneObject.Scene).Register(this);

    protected internal override void OnDisable() => UiScene.For(sceneObject.Scene).Unregister(this);

    /// <summary>Brings every canvas's layout of the current scene up to date now.</summary>
    public static void ForceUpdateCanvases() => UiScene.For(Scene.Current).Refresh();
}
