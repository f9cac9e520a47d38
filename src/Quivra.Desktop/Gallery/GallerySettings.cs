using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra.Desktop.Gallery;

/// <summary>
/// The gallery's own switches, as the game keeps its settings: one value each, which every
/// switch showing it follows, so two switches for the same thing never disagree.
/// </summary>
public sealed class GallerySettings
{
    public ObservableValue<bool> Music { get; } = new(true);
    public ObservableValue<bool> Sound { get; } = new(true);
    public ObservableValue<bool> Vibration { get; } = new(false);
    public ObservableValue<bool> DayTheme { get; } = new(true);

    /// <summary>Shows <paramref name="value"/> on <paramref name="toggle"/> and writes the toggle's changes back (inverted when asked).</summary>
    public static void Bind(Toggle toggle, ObservableValue<bool> value, bool inverted = false)
    {
        value.AddListener(v => toggle.SetIsOnWithoutNotify(v != inverted), true);
        toggle.onValueChanged.AddListener(on => value.Value = on != inverted);
    }
}
