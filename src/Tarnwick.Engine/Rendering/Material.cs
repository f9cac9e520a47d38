namespace Tarnwick.Engine;

public enum MaterialStyle
{
    /// <summary>The colour, times the texture when one is named.</summary>
    Solid,

    /// <summary>Dashes along the line: the built-in dash texture unless another texture is named.</summary>
    Dashed,
}

/// <summary>
/// How a mesh or a line is coloured: a tint, an optional texture by name, and the texture's
/// scale and offset. Texture coordinates run across a line in u (0 on its left edge, 1 on its
/// right) and along it in v, in world units; with a scale of 1 the dash repeats once per unit.
/// </summary>
public sealed class Material
{
    public Material()
    {
    }

    public Material(Color color, MaterialStyle style = MaterialStyle.Solid, string? texture = null)
    {
        this.color = color;
        this.style = style;
        this.texture = texture;
    }

    private Color color_ = Color.White;
    private MaterialStyle style_;
    private string? texture_;
    private Vec2 textureScale_ = Vec2.One;
    private Vec2 textureOffset_ = Vec2.Zero;

    public string name { get; set; } = "Material";

    /// <summary>Goes up with every change of how the material draws, so a backend can keep what it built with it.</summary>
    public int Version { get; private set; }

    public Color color
    {
        get => color_;
        set
        {
            if (color_ == value) return;
            color_ = value;
            Version++;
        }
    }

    public MaterialStyle style
    {
        get => style_;
        set
        {
            style_ = value;
            Version++;
        }
    }

    /// <summary>A texture name the backend resolves (a built-in such as <see cref="BuiltinTextures.Dash"/>, or a picture); none = plain colour.</summary>
    public string? texture
    {
        get => texture_;
        set
        {
            texture_ = value;
            Version++;
        }
    }

    public Vec2 textureScale
    {
        get => textureScale_;
        set
        {
            textureScale_ = value;
            Version++;
        }
    }

    public Vec2 textureOffset
    {
        get => textureOffset_;
        set
        {
            textureOffset_ = value;
            Version++;
        }
    }

    /// <summary>The texture actually drawn: the named one, or the dash for a dashed material without one.</summary>
    public string? EffectiveTexture => texture ?? (style == MaterialStyle.Dashed ? BuiltinTextures.Dash : null);

    public Material Clone() => new()
    {
        name = name,
        color = color,
        style = style,
        texture = texture,
        textureScale = textureScale,
        textureOffset = textureOffset,
    };

    public override string ToString() => $"Material '{name}' ({style}, {color})";
}
