namespace Quivra;

/// <summary>The boosters that act on the board by themselves once spent.</summary>
public enum BoosterType
{
    Eraser = 0,
    MagicWand = 1,
}
