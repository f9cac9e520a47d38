using Tarnwick.Engine.Raylib.Ui;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Raylib.Smoke;

/// <summary>
/// The same UI story drawn twice, with the frame cache and without, screenshots at the same
/// frames: an opaque paper under cards, a shadow, a circle, text, a line and a moving badge, then
/// edits of each kind (a line growing, text changing, a picture showing up and going, a badge
/// moving across a card, an item put last) so the cache's partial redraws are seen at work.
/// </summary>
internal static class UiCacheRun
{
    public const int Frames = 40;
    public static readonly int[] ShotFrames = [2, 12, 24, 39];

    /// <summary>Runs the story; returns (frames drawn from the cache, of them whole redraws), or null without a window.</summary>
    public static (int cached, int full)? Run(string outDir, bool cache)
    {
        var scene = new Scene();
        using var host = new RaylibHost(scene, new WindowSettings { Width = 640, Height = 480, Msaa = false, TargetFrameRate = 0, Resizable = false });
        if (!host.Open()) return null;
        var renderer = UiRenderer.AttachTo(host);
        renderer.useFrameCache = cache;

        var canvas = UiFactory.Canvas(scene);
        var root = canvas.transform;
        UiFactory.Image(root, "Paper", new Color(0.96f, 0.94f, 0.9f)).rectTransform.Stretch();
        var card = UiFactory.Image(root, "Card", Color.White, ImageShape.RoundedRectangle, 40);
        card.shadowOffset = 10;
        card.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(700, 900), new Vec2(-120, 0));
        var field = UiFactory.Image(card.transform, "Field", new Color(0.9f, 0.92f, 0.96f), ImageShape.RoundedRectangle, 20);
        field.outlineWidth = 3;
        field.outlineColor = new Color(0.3f, 0.4f, 0.8f);
        field.rectTransform.Place(new Vec2(0.5f, 1f), new Vec2(560, 120), new Vec2(0, -120));
        var label = UiFactory.Label(field.transform, "Text", "Level 1", 60, new Color(0.2f, 0.2f, 0.3f));
        label.rectTransform.Stretch();
        var dot = UiFactory.Image(card.transform, "Dot", new Color(0.9f, 0.3f, 0.4f, 0.8f), ImageShape.Circle);
        dot.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(150, 150), new Vec2(-150, 0));
        var lineRect = UiFactory.Rect("Line", card.transform);
        lineRect.Place(new Vec2(0, 0), Vec2.Zero);
        var line = lineRect.sceneObject.AddComponent<UiLine>();
        line.thickness = 15;
        line.color = new Color(0.2f, 0.6f, 0.9f);
        line.SetPoints([new Vec2(100, 150), new Vec2(300, 150)]);
        var badge = UiFactory.Image(root, "Badge", new Color(0.95f, 0.7f, 0.2f), ImageShape.RoundedRectangle, 16);
        badge.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(160, 90), new Vec2(300, 300));
        var extra = UiFactory.Image(card.transform, "Extra", new Color(0.3f, 0.8f, 0.5f, 0.6f), ImageShape.RoundedRectangle, 12);
        extra.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(200, 200), new Vec2(150, -100));
        extra.sceneObject.SetActive(false);

        for (var frame = 0; frame < Frames; frame++)
        {
            if (frame >= 5 && frame < 15) line.AddPoint(new Vec2(300 + (frame - 4) * 17.3f, 150 + (frame % 2) * 40.5f));
            if (frame == 10) label.text = "Level 12";
            if (frame == 16) extra.sceneObject.SetActive(true);
            if (frame == 30) extra.sceneObject.SetActive(false);
            if (frame >= 18 && frame < 30) badge.rectTransform.anchoredPosition = new Vec2(300 - (frame - 17) * 31.7f, 300 - (frame - 17) * 13.1f);
            if (frame == 33) dot.transform.SetAsLastSibling();
            if (Array.IndexOf(ShotFrames, frame) >= 0) host.RequestScreenshot(Path.Combine(outDir, $"{(cache ? "cached" : "whole")}-{frame}.png"));
            host.Frame(1f / 60f);
        }
        host.Close();
        return renderer.cacheStats;
    }
}
