namespace Quivra;

/// <summary>
/// What the look switcher needs from any of the interchangeable arrow renderers: to take itself
/// off an arrow with everything it draws with, and to show a live arrow as it stands now when it
/// has joined mid-level (no draw-in, ends fully grown).
/// </summary>
public interface IArrowRenderer
{
    /// <summary>Hides and destroys this renderer, its body renderer and its end pieces.</summary>
    void RemoveLook();

    /// <summary>Draws the arrow's current shape and flags at once, heads and tails at full size.</summary>
    void ShowSettled();
}
