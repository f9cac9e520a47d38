using Quivra.Tests.Shell;
using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra.Tests.Hud;

/// <summary>
/// A booster's count badge holds any count a save can carry: the digits shrink to stay inside
/// the disc, and past three digits the badge says "999+" rather than spilling over its rim or
/// running out of the window.
/// </summary>
[Collection(GameDataCollection.Name)]
public sealed class BadgeCountTests : IDisposable
{
    private readonly HudWorld hud = new();

    public void Dispose() => hud.Dispose();

    // Digits stand about seven tenths of the font size tall; at that height the disc inside the
    // outline is narrower than its diameter.
    private const float DigitHeight = 0.7f;

    [Theory]
    [InlineData(1, "1")]
    [InlineData(99, "99")]
    [InlineData(1234, "999+")]
    [InlineData(99999, "999+")]
    public void Every_badge_shows_the_count_inside_its_disc(int count, string shown)
    {
        GameData.Hint.Value = count;
        GameData.Eraser.Value = count;
        GameData.MagicWand.Value = count;
        GameData.GridLines.Value = count;
        hud.Settle(0.1f);
        UiScene.For(hud.World.Scene).Refresh();

        var labels = new[] { hud.Ui.totalHintText, hud.Ui.totalEraserText, hud.Ui.totalMagicWandText, hud.Ui.totalGridLineText };
        var scale = hud.World.Scene.FindAll<Canvas>().First(c => c.isRootCanvas).scaleFactor;
        foreach (var label in labels)
        {
            Assert.Equal(shown, label.text);
            var disc = label.transform.Parent!.sceneObject.GetComponent<Image>()!;
            var box = disc.rectTransform.screenRect;
            var radius = box.width / 2f - disc.outlineWidth * scale;
            var halfHeight = DigitHeight * label.fontSize * scale / 2f;
            var chord = 2f * MathF.Sqrt(MathF.Max(0f, radius * radius - halfHeight * halfHeight));
            var width = label.preferredWidth * scale;
            Assert.True(width <= chord + 0.5f,
                $"'{label.text}' is {width:0.0} px wide at {label.fontSize * scale:0.0} px in a disc {chord:0.0} px across at the digits' height");
            // Still a number a player reads at a glance in the default window.
            Assert.True(label.fontSize * scale >= 11f, $"'{label.text}' shrank to {label.fontSize * scale:0.0} px");

            var window = new Rect(0, 0, hud.World.Host.screenWidth, hud.World.Host.screenHeight);
            Assert.True(box.xMin >= window.xMin && box.xMax <= window.xMax && box.yMin >= window.yMin && box.yMax <= window.yMax,
                $"the badge at {box} leaves the window");
        }
    }
}
