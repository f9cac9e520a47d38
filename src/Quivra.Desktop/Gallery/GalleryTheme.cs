using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using static Tarnwick.Engine.UI.HousePalette;

namespace Quivra.Desktop.Gallery;

/// <summary>
/// The gallery by night: every graphic drawn in one of the day surfaces or inks takes its night
/// partner while the day theme is off, and its own colour back when it comes on again.
/// </summary>
internal static class GalleryTheme
{
    private static readonly (Color Day, Color Night)[] Partners =
    [
        (Paper, Color.FromHex("#141826")),
        (Card, Color.FromHex("#232A3D")),
        (Ink, Color.FromHex("#E8ECF4")),
        (Color.FromHex("#FCE3D3"), Color.FromHex("#3A2A36")),
        (Color.FromHex("#DCE8FB"), Color.FromHex("#1E2C48")),
        (Color.FromHex("#F2F4F7"), Color.FromHex("#2E364B")),
        (Color.FromHex("#EAF6EE"), Color.FromHex("#24392F")),
        (Color.FromHex("#F4F6F9"), Color.FromHex("#2E364B")),
        (Color.FromHex("#FFF6DD"), Color.FromHex("#3B3424")),
        (Color.FromHex("#EDEFF3"), Color.FromHex("#343C52")),
    ];

    /// <summary>Makes every graphic below <paramref name="root"/> (popups included) follow <paramref name="dayTheme"/>.</summary>
    public static void Follow(Transform root, ObservableValue<bool> dayTheme)
    {
        var themed = new List<(Graphic Graphic, Color Day, Color Night)>();
        Collect(root, themed);
        dayTheme.AddListener(day =>
        {
            foreach (var (g, d, n) in themed) g.color = day ? d : n;
        }, true);
    }

    private static void Collect(Transform t, List<(Graphic, Color, Color)> into)
    {
        foreach (var c in t.sceneObject.Components)
            if (c is Graphic g)
                foreach (var (day, night) in Partners)
                    if (g.color == day) into.Add((g, day, night));
        for (var i = 0; i < t.childCount; i++) Collect(t.GetChild(i), into);
    }
}
