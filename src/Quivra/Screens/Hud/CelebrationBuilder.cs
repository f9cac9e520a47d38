/*
 * Sets up six particle effects under one stretched root on the Touch layer and returns them
 * together as a Celebration. Confetti has settings of its own, while the five reward effects share
 * Burst and differ only in name, icon and colours. The code here configures the effects and hands
 * them over; it makes no call to play them.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using static Quivra.HudStyle;

namespace Quivra;

/// <summary>The six bursts a reward is celebrated with: confetti, then one per kind of reward that was given.</summary>
internal sealed record Celebration(UiParticles Confetti, UiParticles Coin, UiParticles GridLine, UiParticles Hint, UiParticles Eraser, UiParticles MagicWand);

/// <summary>Builds a <see cref="Celebration"/> over everything else, in the middle of the screen.</summary>
internal static class CelebrationBuilder
{
    public static Celebration Build(HudContext context, string name)
    {
        var root = UiFactory.Rect(name, context.Layers.Touch.transform).Stretch();
        // All six parameters have the same type, so the compiler will not notice two swapped
        // arguments. Keep this order equal to the record's: confetti, coin, grid line, hint,
        // eraser, magic wand.
        return new Celebration(
            Confetti(root),
            Burst(root, "CoinBurst", Icons.coin, Gold, GoldDeep),
            Burst(root, "GridLineBurst", Icons.grid, Teal, Blue),
            Burst(root, "HintBurst", Icons.lightBulb, Gold, Coral),
            Burst(root, "EraserBurst", Icons.eraser, Coral, Red),
            Burst(root, "MagicWandBurst", Icons.magicWand, Lilac, Blue));
    }

    // Bright dots and stars thrown up from the popup's middle, falling and tumbling.
    private static UiParticles Confetti(RectTransform root)
    {
        var rect = UiFactory.Rect("Confetti", root.transform);
        rect.Place(new Vec2(0.5f, 0.5f), new Vec2(10, 10), new Vec2(0, 120));
        var p = rect.sceneObject.AddComponent<UiParticles>();
        p.icon = Icons.star;
        p.burstCount = 90;
        p.startColor = Gold;
        p.endColor = Lilac;
        p.startSize = 46;
        p.endSize = 18;
        p.sizeJitter = 0.5f;
        // Leaving drag aside, a piece thrown straight up at 1500 against a gravity of 1500 peaks
        // after one second, 750 units up. Lifetimes start at 1.0, so most of the motion down
        // depends on these numbers staying in step.
        p.speedMin = 700;
        p.speedMax = 1500;
        p.directionDegrees = 90;
        p.spreadDegrees = 150;
        p.gravity = new Vec2(0, -1500);
        p.drag = 1.2f;
        p.lifetimeMin = 1.0f;
        p.lifetimeMax = 1.8f;
        return p;
    }

    private static UiParticles Burst(RectTransform root, string name, string glyph, Color from, Color to)
    {
        var rect = UiFactory.Rect(name, root.transform);
        rect.Place(new Vec2(0.5f, 0.5f), new Vec2(10, 10), new Vec2(0, 0));
        var p = rect.sceneObject.AddComponent<UiParticles>();
        p.icon = glyph;
        p.burstCount = 16;
        p.startColor = from;
        p.endColor = to;
        p.startSize = 64;
        p.endSize = 30;
        p.speedMin = 500;
        p.speedMax = 1000;
        // A full circle has no main direction, so directionDegrees keeps its default here, as does
        // sizeJitter.
        p.spreadDegrees = 360;
        p.gravity = new Vec2(0, -900);
        p.drag = 1.5f;
        p.lifetimeMin = 0.8f;
        p.lifetimeMax = 1.3f;
        return p;
    }
}
