namespace Tarnwick.Engine;

/// <summary>Something with an overall opacity that tweens may animate (a group of UI elements).</summary>
public interface IHasAlpha
{
    float alpha { get; set; }
}
