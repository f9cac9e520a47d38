using Tarnwick.Engine;

namespace Quivra;

/// <summary>One arrow look the developer can switch to: its button's icon and the arrow template that carries it.</summary>
public sealed class ArrowThemeData
{
    public string name = "";

    /// <summary>The icon-font glyph on the look's button.</summary>
    public string themeIcon = "";

    /// <summary>The template the arrow manager spawns arrows from while this look is on.</summary>
    public Template themeArrow = null!;

    /// <summary>Puts this look's renderer and its pieces on an arrow object: the template's second half, and how a live arrow changes look.</summary>
    public Action<SceneObject> dress = null!;

    /// <summary>The renderer this look puts on an arrow.</summary>
    public Type rendererType = null!;

    public override string ToString() => name;
}
