namespace Tarnwick.Engine.UI;

/// <summary>
/// One laid-out character: x from the rectangle's left edge, y of its line's top down from the
/// rectangle's top edge (canvas units); its colour when a colour tag set one.
/// </summary>
public readonly record struct LabelGlyph(int codepoint, float x, float y, float advance, int sourceIndex, Color tagColor, bool hasTagColor);
