namespace Quivra;

/// <summary>The boosters that act on the board by themselves once spent.</summary>
public enum BoosterType
{
    Eraser = 0,
    MagicWand = 1,
}

public static class BoosterTypes
{
    /// <summary>The saved count a use of <paramref name="type"/> is spent from, and given back to when it is called off.</summary>
    public static SavedCounter Uses(this BoosterType type) => type switch
    {
        BoosterType.MagicWand => GameData.MagicWand,
        _ => GameData.Eraser,
    };

    /// <summary>The name the analytics give the booster ("ERASER", "MAGIC_WAND").</summary>
    public static string EventName(this BoosterType type) => type switch
    {
        BoosterType.MagicWand => "MAGIC_WAND",
        _ => "ERASER",
    };
}
