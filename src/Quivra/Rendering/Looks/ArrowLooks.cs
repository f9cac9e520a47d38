using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// The three arrow looks — ribbon, line and snake — as templates for the arrow manager, and the
/// switch from one to another on a running level: the template changes for arrows still to come,
/// and every live arrow trades its renderer for the new one and shows at once as it stands.
/// </summary>
public static class ArrowLooks
{
    // Finer samples than the default so corners read as curves, not chamfers.
    public const float SampleSpacing = 0.125f;

    public static readonly ArrowThemeData Mesh = Look("Ribbon", LookIcons.ribbon, MeshLook.Dress, typeof(ArrowMeshRenderer));
    public static readonly ArrowThemeData Line = Look("Line", LookIcons.line, LineLook.Dress, typeof(ArrowRender));
    public static readonly ArrowThemeData Snake = Look("Snake", LookIcons.snake, SnakeLook.Dress, typeof(ArrowSnakeRender));

    /// <summary>The looks in the order the developer cycles through them.</summary>
    public static IReadOnlyList<ArrowThemeData> All { get; } = [Mesh, Line, Snake];

    private static ArrowThemeData Look(string name, string icon, Action<SceneObject> dress, Type rendererType)
    {
        var theme = new ArrowThemeData { name = name, themeIcon = icon, dress = dress, rendererType = rendererType };
        theme.themeArrow = parent =>
        {
            var obj = new SceneObject("Arrow", parent);
            obj.AddComponent<Arrow>().maxDistance = SampleSpacing;
            dress(obj);
            return obj;
        };
        return theme;
    }

    /// <summary>The look whose template the manager spawns from; null when it is none of these.</summary>
    public static ArrowThemeData? Current(ArrowManager manager, IReadOnlyList<ArrowThemeData> themes)
    {
        foreach (var theme in themes)
            if (manager.arrowTemplate == theme.themeArrow) return theme;
        return null;
    }

    /// <summary>Heard before a look is put on the board, so the window can paint that look's pictures first.</summary>
    public static event Action<ArrowThemeData>? Applying;

    /// <summary>Makes <paramref name="theme"/> the look of arrows to come and of every arrow on the board now.</summary>
    public static void Apply(ArrowManager manager, ArrowThemeData theme)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(theme);
        Applying?.Invoke(theme);
        manager.arrowTemplate = theme.themeArrow;
        foreach (var arrow in manager.spawnedArrows)
            if (arrow is { IsDestroyed: false }) Restyle(arrow, theme);
    }

    /// <summary>Takes the arrow's renderer off and puts <paramref name="theme"/>'s on, keeping the arrow and its state.</summary>
    public static void Restyle(Arrow arrow, ArrowThemeData theme)
    {
        var obj = arrow.sceneObject;
        var old = obj.GetComponents<IArrowRenderer>();
        if (old.Count == 1 && old[0].GetType() == theme.rendererType) return;
        foreach (var renderer in old) renderer.RemoveLook();
        theme.dress(obj);
        foreach (var renderer in obj.GetComponents<IArrowRenderer>())
            if (!old.Contains(renderer)) renderer.ShowSettled();
    }
}
