using System.Globalization;
using Quivra.Tests.Shell;
using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra.Tests.Hud;

/// <summary>
/// Every text of the game screen reads against what is behind it, by day and by night: the
/// HUD, every popup, the result panels, the shop, the calendar, the quit question and the
/// developer panel are built, and each label's colour is held against the card, button, badge
/// or board it stands on, with the relative luminance of the colours as the web's contrast
/// guidelines define it (4.5:1 for text).
/// </summary>
[Collection(GameDataCollection.Name)]
public sealed class TextContrastTests : IDisposable
{
    private const double Least = 4.5;
    private readonly HudWorld hud = new();

    public TextContrastTests()
    {
        DeveloperPanelBuilder.BuildForHud(hud.World.Scene, hud.Ui, ArrowLooks.All);
        QuitConfirmPopup.Build(hud.World.Scene, () => { });
    }

    public void Dispose() => hud.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_text_stands_out_from_what_is_behind_it(bool day)
    {
        GameData.IsDayTheme.Value = day;
        hud.Settle(0.1f);
        UiScene.For(hud.World.Scene).Refresh();

        var failures = new List<string>();
        var checkedLabels = 0;
        foreach (var label in hud.World.Scene.FindAll<Label>())
        {
            if (string.IsNullOrWhiteSpace(label.text) || ReferenceEquals(label.font, UiFonts.icons) || !label.sceneObject.activeInHierarchy) continue;
            var ink = ColourOf(label, day);
            if (ink.a <= 0.01f) continue;
            var behind = Behind(label, day);
            checkedLabels++;
            var inks = new List<Color> { ink };
            foreach (var glyph in label.glyphs)
                if (glyph.hasTagColor) inks.Add(glyph.tagColor with { a = glyph.tagColor.a * ink.a });
            foreach (var c in inks)
            {
                var ratio = Contrast(Over(c, behind), behind);
                if (ratio < Least)
                    failures.Add(string.Format(CultureInfo.InvariantCulture, "{0} '{1}': {2} on {3} is {4:0.00}:1",
                        PathOf(label), label.text, Hex(c), Hex(behind), ratio));
            }
        }
        Assert.True(checkedLabels > 100, $"only {checkedLabels} texts were found");
        Assert.True(failures.Count == 0, $"{failures.Count} texts below {Least}:1 by {(day ? "day" : "night")}:\n" + string.Join("\n", failures.Distinct()));
    }

    [Theory]
    [InlineData("#FFFFFF", "#000000", 21.0)]
    [InlineData("#FFFFFF", "#FFFFFF", 1.0)]
    [InlineData("#FFFFFF", "#F5B82E", 1.78)] // the buy button's white price on the old gold
    [InlineData("#767676", "#FFFFFF", 4.54)]
    public void The_contrast_is_worked_out_as_the_guidelines_define_it(string a, string b, double ratio) =>
        Assert.InRange(Contrast(Color.FromHex(a), Color.FromHex(b)), ratio - 0.01, ratio + 0.01);

    // The colour the theme gives a graphic, whether or not its object is switched on now.
    private static Color ColourOf(Graphic graphic, bool day)
    {
        var theme = graphic.sceneObject.GetComponent<UIThemeColorObject>();
        return theme is not null && ReferenceEquals(theme.graphic ?? graphic, graphic) ? (day ? theme.dayColor : theme.nightColor) : graphic.color;
    }

    // The colour under a label: the images drawn before it in its popup (or canvas) that cover
    // its middle, the last drawn on top, over the board. A caption under its button's disc
    // stands on what is under the button, not on the disc.
    private static Color Behind(Label label, bool day)
    {
        var root = label.transform;
        while (root.Parent is { } up && root.sceneObject.GetComponent<LumoPopup>() is null) root = up;
        var order = new List<Transform>();
        Flatten(root, order);
        var at = label.rectTransform.screenRect.center;
        var layers = new List<Color>();
        for (var i = order.IndexOf(label.transform) - 1; i >= 0; i--)
        {
            if (!order[i].sceneObject.activeInHierarchy) continue;
            if (order[i].sceneObject.GetComponent<Image>() is not { } image || image.sprite is not null) continue;
            var c = ColourOf(image, day);
            if (c.a <= 0.01f || !Covers(image, at)) continue;
            layers.Add(c);
            if (c.a >= 0.999f) break;
        }
        var result = HudStyle.Backdrop.For(day);
        for (var i = layers.Count - 1; i >= 0; i--) result = Over(layers[i], result);
        return result with { a = 1f };
    }

    private static void Flatten(Transform t, List<Transform> into)
    {
        into.Add(t);
        for (var i = 0; i < t.childCount; i++) Flatten(t.GetChild(i), into);
    }

    private static bool Covers(Image image, Vec2 at)
    {
        var box = image.rectTransform.screenRect;
        if (box.width <= 0f || box.height <= 0f || at.X < box.xMin || at.X > box.xMax || at.Y < box.yMin || at.Y > box.yMax) return false;
        if (image.shape != ImageShape.Circle) return true;
        var r = MathF.Min(box.width, box.height) / 2f;
        return (at - box.center).Length() <= r;
    }

    private static Color Over(Color top, Color under) => new(
        top.r * top.a + under.r * (1f - top.a),
        top.g * top.a + under.g * (1f - top.a),
        top.b * top.a + under.b * (1f - top.a),
        1f);

    private static double Luminance(Color c)
    {
        static double Channel(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.r) + 0.7152 * Channel(c.g) + 0.0722 * Channel(c.b);
    }

    private static double Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static string Hex(Color c) => string.Format(CultureInfo.InvariantCulture, "#{0:X2}{1:X2}{2:X2}",
        (int)MathF.Round(c.r * 255), (int)MathF.Round(c.g * 255), (int)MathF.Round(c.b * 255));

    private static string PathOf(Component c)
    {
        var names = new List<string>();
        for (var t = c.transform; t is not null && names.Count < 4; t = t.Parent) names.Add(t.sceneObject.name);
        names.Reverse();
        return string.Join("/", names);
    }
}
