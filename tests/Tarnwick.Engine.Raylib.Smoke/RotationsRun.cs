using System.Globalization;
using System.Text;
using Tarnwick.Engine.Raylib.Ui;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Raylib.Smoke;

/// <summary>
/// One picture turned by 0, 90, 180 and 270 degrees and one odd angle, drawn by the UI renderer
/// (top row) and by the world renderer (bottom row), plus a plain UI bar at the odd angle. The
/// picture is red at one end and blue at the other, so a turn drawn wrongly shows the wrong
/// colour where each renderer's own maths puts the ends; the probes say where, for the test.
/// </summary>
internal static class RotationsRun
{
    public static readonly float[] Angles = [0f, 90f, 180f, 270f, 33f];
    public static readonly Color Background = new(0.93f, 0.93f, 0.9f);
    public static readonly Color Tip = new(0.9f, 0.1f, 0.1f);
    public static readonly Color Tail = new(0.1f, 0.2f, 0.9f);
    public static readonly Color Bar = new(0.1f, 0.6f, 0.2f);
    private const string PictureName = "rotation-probe";
    private const int Width = 1280;
    private const int Height = 500;
    private const float Size = 120f;

    public static int Run(string shot)
    {
        var scene = new Scene();
        using var host = new RaylibHost(scene, new WindowSettings { Width = Width, Height = Height, Resizable = false, TargetFrameRate = 0 });
        if (!host.Open()) return 3;
        UiRenderer.AttachTo(host);
        var saved = false;
        host.ScreenshotTaken += (_, ok) => saved = ok;

        var pixels = Picture();
        host.Textures.Register(PictureName, new PixelImage(64, 64, pixels));
        var uiPicture = UiSprite.Create(new Texture2D(64, 64, (byte[])pixels.Clone()));

        var camera = new SceneObject(scene, "Camera").AddComponent<Camera>();
        camera.transform.position = new Vec3(0, 10, 0);
        camera.orthographicSize = Height / 2f / 100f; // 100 pixels a world unit
        camera.backgroundColor = Background;

        var canvas = UiFactory.Canvas(scene);
        canvas.referenceResolution = new Vec2(Width, Height);
        var images = new List<Image>();
        var sprites = new List<SpriteRenderer>();
        for (var i = 0; i < Angles.Length; i++)
        {
            var x = 120f + i * 200f;
            var image = UiFactory.Image(Spot(canvas, x, 125f), $"Ui{Angles[i]}", Color.White);
            image.sprite = uiPicture;
            image.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(Size, Size), Vec2.Zero);
            image.transform.localRotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, Angles[i] * MathF.PI / 180f);
            images.Add(image);

            var holder = new SceneObject(scene, $"World{Angles[i]}");
            holder.transform.position = new Vec3((x - Width / 2f) / 100f, 0f, -1.25f);
            // A turn the player sees as counter-clockwise on the screen is a turn about -y on the board.
            holder.transform.localRotation = Quat.CreateFromAxisAngle(-Vec3.UnitY, Angles[i] * MathF.PI / 180f);
            var sprite = holder.AddComponent<SpriteRenderer>();
            sprite.sprite = Sprite.Named(PictureName);
            sprite.size = new Vec2(Size / 100f, Size / 100f);
            sprites.Add(sprite);
        }
        var bar = UiFactory.Image(Spot(canvas, 1150f, 250f), "UiBar", Bar);
        bar.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(160f, 24f), Vec2.Zero);
        bar.transform.localRotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, 33f * MathF.PI / 180f);

        for (var frame = 0; frame < 4; frame++)
        {
            if (frame == 3) host.RequestScreenshot(shot);
            host.Frame(1f / 60f);
        }

        var probes = new StringBuilder();
        probes.AppendLine(string.Create(CultureInfo.InvariantCulture, $"screen {Width} {Height}"));
        var list = UiScene.For(scene).drawList;
        UiDrawItem ItemOf(Graphic g) => list.First(d => d.graphic == g);
        void Probe(string name, Vec2 screenYUp, Color c) =>
            probes.AppendLine(string.Create(CultureInfo.InvariantCulture, $"probe {name} {screenYUp.X:0.##} {Height - screenYUp.Y:0.##} {c.ToHex()}"));
        for (var i = 0; i < Angles.Length; i++)
        {
            var item = ItemOf(images[i]);
            var middle = item.rect.center;
            Probe($"ui-{Angles[i]}-tip", item.ToScreen(middle + new Vec2(0f, Size * 0.35f)), Tip);
            Probe($"ui-{Angles[i]}-tail", item.ToScreen(middle + new Vec2(0f, -Size * 0.35f)), Tail);
            var t = sprites[i].transform;
            var half = Size / 100f * 0.35f;
            // The picture's top row lies towards the board's +z, the top of the screen.
            Probe($"world-{Angles[i]}-tip", Flat(camera.WorldToScreenPoint(t.TransformPoint(new Vec3(0f, 0f, half)))), Tip);
            Probe($"world-{Angles[i]}-tail", Flat(camera.WorldToScreenPoint(t.TransformPoint(new Vec3(0f, 0f, -half)))), Tail);
        }
        var b = ItemOf(bar);
        var c = b.rect.center;
        Probe("bar-end", b.ToScreen(c + new Vec2(70f, 0f)), Bar);
        // Inside the bar's bounds on the screen, but off the bar itself: a bar drawn as big as its bounds shows there.
        Probe("bar-beside", b.ToScreen(c + new Vec2(50f, 40f)), Background);
        File.WriteAllText(shot + ".probes", probes.ToString());
        host.Close();
        return saved ? 0 : 4;
    }

    private static Vec2 Flat(Vec3 v) => new(v.X, v.Y);

    // An upright holder whose middle is at (x, y) pixels from the top-left, so what turns in it turns about its middle.
    private static Transform Spot(Canvas canvas, float x, float y)
    {
        var spot = UiFactory.Rect($"Spot {x} {y}", canvas.transform);
        spot.Place(new Vec2(0f, 1f), Vec2.Zero, new Vec2(x, -y));
        return spot.transform;
    }

    // Top half red, bottom half blue, rows from the top.
    private static byte[] Picture()
    {
        var rgba = new byte[64 * 64 * 4];
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
            {
                var c = y < 32 ? Tip : Tail;
                var i = (y * 64 + x) * 4;
                rgba[i] = Color.ToByte(c.r);
                rgba[i + 1] = Color.ToByte(c.g);
                rgba[i + 2] = Color.ToByte(c.b);
                rgba[i + 3] = 255;
            }
        return rgba;
    }
}
