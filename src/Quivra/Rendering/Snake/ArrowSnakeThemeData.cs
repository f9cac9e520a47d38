using Tarnwick.Engine;

namespace Quivra;

/// <summary>One snake look: what its head and its tail end are made of, and the body line's material.</summary>
public sealed class ArrowSnakeThemeData
{
    /// <summary>Builds the head; its root carries the sorting group that lifts it above the body.</summary>
    public Template? headTemplate;

    /// <summary>Builds the tail end; its root carries a sorting group like the head's.</summary>
    public Template? trailTemplate;

    public Material? bodyMaterial;

    public string name = "Snake";
}
