namespace Tarnwick.Engine.UI;

/// <summary>Clips drawing and pointer hits of everything below it to this object's rectangle.</summary>
public sealed class RectMask : Component
{
    internal override bool HasUpdate => false;
}
