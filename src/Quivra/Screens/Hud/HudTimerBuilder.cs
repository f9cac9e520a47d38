/*
 * Builds the chip from nested images, then connects it both ways: a HudTimer on the chip receives
 * the level timer and the parts it works on, and the level timer receives the chip's object. Build
 * sets the chip's size but not its position, which is left to the parent passed in.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using static Quivra.HudStyle;

namespace Quivra;

/// <summary>The clock chip: a small clock face with a turning hand and the time left; shown on timed levels only.</summary>
internal static class HudTimerBuilder
{
    public static void Build(HudContext context, Transform parent)
    {
        var pill = Panel(parent, "TimerChip", Card, 48f);
        pill.raycastTarget = false;
        pill.rectTransform.sizeDelta = new Vec2(290, 96);

        var face = UiFactory.Image(pill.transform, "ClockFace", Ink.night, ImageShape.Circle);
        face.raycastTarget = false;
        face.rectTransform.Place(new Vec2(0, 0.5f), new Vec2(72, 72), new Vec2(12, 0));
        // Images made later draw over earlier ones, so dial, hand and hub must follow in this
        // order; the 56-unit dial leaves an 8-unit rim of the 72-unit face.
        var inner = UiFactory.Image(face.transform, "Dial", Card.night, ImageShape.Circle);
        Paint(inner, Card);
        inner.raycastTarget = false;
        inner.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(56, 56));

        // The hand pivots on the dial's centre and points up at the full time.
        var hand = UiFactory.Image(face.transform, "ClockHand", Red, ImageShape.RoundedRectangle, 4f);
        hand.raycastTarget = false;
        // The pivot sits a tenth of the way up the hand, so 23.4 of its 26 units reach out from
        // the centre, inside the dial's radius of 28.
        hand.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(8, 26), Vec2.Zero, new Vec2(0.5f, 0.1f));
        var hub = UiFactory.Image(face.transform, "Hub", Red, ImageShape.Circle);
        hub.raycastTarget = false;
        hub.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(12, 12));

        var time = UiFactory.Label(pill.transform, "TimerLabel", "00:00", 50f, Ink.night, TextAlignment.Center, TitleFont);
        time.wrap = false;
        time.rectTransform.Stretch();
        // Keeps the digits clear of the clock face, leaving 290 - 92 - 18 = 180 units for them.
        time.rectTransform.offsetMin = new Vec2(92, 0);
        time.rectTransform.offsetMax = new Vec2(-18, 0);

        pill.sceneObject.AddComponent(new HudTimer
        {
            levelTimer = context.LevelTimer,
            timeText = time,
            clockHand = hand.rectTransform,
            clockFace = face,
            normalColor = Ink,
            beatTarget = pill.rectTransform,
        });
        context.LevelTimer.timerUIRoot = pill.sceneObject;
        // Reads the flag once for the chip's first state; Build does not follow later changes.
        pill.sceneObject.SetActive(context.LevelTimer.IsEnabledForLevel);
    }
}
