using System.Numerics;
using Tarnwick.Engine.Raylib.Ui;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Raylib.Tests;

/// <summary>
/// What an opaque picture over the whole window hides is never drawn. The game's loading cover
/// lies over a whole HUD, far down the list: found there, the first frame draws the cover alone
/// and bakes no glyphs for the labels under it.
/// </summary>
public class UiCoverTests
{
    private const int W = 540, H = 960;

    [Theory]
    [InlineData("cover over a whole HUD", 60, 1f, 60)]
    [InlineData("screen backdrop first", 0, 1f, 0)]
    [InlineData("cover still fading in", 60, 0.6f, -1)]
    [InlineData("no cover", -1, 1f, -1)]
    public void The_topmost_opaque_cover_is_found_however_much_lies_under_it(string what, int coverAt, float alpha, int expected)
    {
        var scene = new Scene();
        var list = new List<UiDrawItem>();
        for (var i = 0; i < 80; i++)
        {
            if (i == coverAt) list.Add(Item(scene, "Cover", new Rect(0, 0, W, H), alpha));
            else list.Add(Item(scene, "Widget" + i, new Rect(10 + i, 20, 40, 30), 1f));
        }

        Assert.True(expected == UiFrameCache.FindCover(list, W, H), what);
    }

    [Fact]
    public void Of_two_covers_the_one_on_top_hides_the_other()
    {
        var scene = new Scene();
        List<UiDrawItem> list = [Item(scene, "Backdrop", new Rect(0, 0, W, H), 1f), Item(scene, "Button", new Rect(10, 10, 50, 50), 1f), Item(scene, "Cover", new Rect(-2, -2, W + 4, H + 4), 1f), Item(scene, "Spinner", new Rect(250, 400, 40, 40), 1f)];

        Assert.Equal(2, UiFrameCache.FindCover(list, W, H));
    }

    private static UiDrawItem Item(Scene scene, string name, Rect rect, float alpha)
    {
        var image = new SceneObject(scene, name).AddComponent<Image>();
        image.shape = ImageShape.Rectangle;
        return new UiDrawItem(image, Matrix3x2.CreateTranslation(rect.x, rect.y), new Rect(0, 0, rect.width, rect.height), new Color(0.1f, 0.1f, 0.2f, alpha), default, false, true);
    }
}
