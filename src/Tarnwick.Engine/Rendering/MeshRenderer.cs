namespace Tarnwick.Engine;

/// <summary>Draws a <see cref="Mesh"/> at its object's transform with a <see cref="Material"/>.</summary>
public sealed class MeshRenderer : MaterialRenderer
{
    [Look] public Mesh? mesh;

    /// <summary>The tint of this renderer's own material.</summary>
    public Color color
    {
        get => sharedMaterial?.color ?? Color.White;
        set => material.color = value;
    }
}
