namespace Tarnwick.Engine;

/// <summary>Draws a <see cref="Mesh"/> at its object's transform with a <see cref="Material"/>.</summary>
public sealed class MeshRenderer : Renderer
{
    private Material? current;
    private bool ownsMaterial;

    public Mesh? mesh;

    /// <summary>The material as assigned, possibly shared with other renderers.</summary>
    public Material? sharedMaterial
    {
        get => current;
        set
        {
            current = value;
            ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material. The first read after a shared material was assigned copies
    /// it, so recolouring one arrow never recolours every arrow that shares the template's material.
    /// </summary>
    public Material material
    {
        get
        {
            if (!ownsMaterial)
            {
                current = current?.Clone() ?? new Material();
                ownsMaterial = true;
            }
            return current!;
        }
        set => sharedMaterial = value;
    }

    /// <summary>The tint of this renderer's own material.</summary>
    public Color color
    {
        get => current?.color ?? Color.White;
        set => material.color = value;
    }
}
