namespace Quivra;

/// <summary>Icon-font glyphs for the developer's look buttons and actions, beside the shared set the HUD uses.</summary>
public static class LookIcons
{
    public const string ribbon = "\uf178";
    public const string line = "\uf040";
    public const string snake = "\uf06c";
    public const string paintBrush = "\uf1fc";
    public const string bug = "\uf188";
    public const string stepForward = "\uf051";
    public const string stepBackward = "\uf048";
    public const string refresh = "\uf021";
    public const string flagCheckered = "\uf11e";
}
