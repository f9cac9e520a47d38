namespace Tarnwick.Engine;

/// <summary>Texture names every backend makes in code, so no picture file is needed for them.</summary>
public static class BuiltinTextures
{
    /// <summary>One dash and one gap per unit of v; u runs across the line and does not change it.</summary>
    public const string Dash = "builtin:dash";

    /// <summary>A round dot whose edge fades out softly.</summary>
    public const string SoftDot = "builtin:soft-dot";

    public const string Circle = "builtin:circle";
    public const string RoundedSquare = "builtin:rounded-square";

    /// <summary>A triangle pointing to the top of the picture (+v), its base across the bottom.</summary>
    public const string ArrowHead = "builtin:arrow-head";

    public const string White = "builtin:white";

    public static bool IsBuiltin(string? name) => name is not null && name.StartsWith("builtin:", StringComparison.Ordinal);
}
