namespace Tarnwick.Engine;

/// <summary>A renderer that draws with a <see cref="Material"/>, shared or its own.</summary>
public abstract class MaterialRenderer : Renderer
{
    private Material? current;
    private bool ownsMaterial;

    /// <summary>The material as assigned, possibly shared with other renderers.</summary>
    [Look]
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
}
