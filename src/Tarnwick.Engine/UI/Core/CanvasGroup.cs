namespace Tarnwick.Engine.UI;

/// <summary>
/// Shared alpha and input switches for a subtree. Groups nest: alphas multiply, and a subtree
/// is interactable or blocks the pointer only when every group above it allows it.
/// </summary>
public sealed class CanvasGroup : Component, IHasAlpha
{
    private float alphaValue = 1f;

    public bool interactable = true;

    /// <summary>Whether the subtree's graphics receive pointer ray casts.</summary>
    public bool blocksRaycasts = true;

    private bool ignoreParents;
    private UiScene? countedIn;
    private bool gone;

    /// <summary>Stops the alpha and switches of the groups above from reaching this subtree.</summary>
    public bool ignoreParentGroups
    {
        get => ignoreParents;
        set
        {
            ignoreParents = value;
            Recount();
        }
    }

    internal override bool HasUpdate => false;

    protected internal override void Awake() => Recount();

    protected internal override void OnDestroy()
    {
        gone = true;
        Recount();
    }

    // The UI scene counts the groups that ignore their parents (see UiScene.RefreshForFrame).
    private void Recount()
    {
        var counted = ignoreParents && awoken && !gone && !IsDestroyed && sceneObject is not null;
        if (counted == countedIn is not null) return;
        if (counted)
        {
            countedIn = UiScene.For(sceneObject!.Scene);
            countedIn.groupsIgnoringParents++;
        }
        else
        {
            countedIn!.groupsIgnoringParents--;
            countedIn = null;
        }
    }

    public float alpha
    {
        get => alphaValue;
        set => alphaValue = Mathx.Clamp01(value);
    }

    /// <summary>Whether every group from <paramref name="obj"/> upward lets its controls be used.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.transform; t is not null; t = t.Parent)
        {
            var comps = t.sceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup { IsDestroyed: false } g || !g.enabled) continue;
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) return true;
            }
        }
        return true;
    }
}
