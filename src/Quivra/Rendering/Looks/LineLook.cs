using Tarnwick.Engine;

namespace Quivra;

/// <summary>A slim line with a pointed head and a round nock at the tail; a failed arrow's line is dashed.</summary>
internal static class LineLook
{
    private const float LineWidth = 0.16f;
    private static readonly Vec2 HeadSize = new(0.46f, 0.42f);
    // The head's base tucks over the end of the line; its tip runs ahead of the head cell's centre.
    private const float HeadForward = 0.14f;
    private const float TailSize = 0.3f;
    private const float DashesPerUnit = 2f;

    // The line's colour is in its vertices, so every arrow can share these.
    private static readonly Material Normal = new(Color.White) { name = "Arrow Line" };
    private static readonly Material Dashed = new(Color.White, MaterialStyle.Dashed) { name = "Arrow Line Dashed", textureScale = new Vec2(1f, DashesPerUnit) };

    public static void Dress(SceneObject obj)
    {
        var line = obj.AddComponent<PolylineRenderer>();
        line.widthMultiplier = LineWidth;
        // No caps: the end pictures cover both ends of the line.
        line.roundCaps = false;
        line.sharedMaterial = Normal;

        var headHolder = new SceneObject("Head", obj.transform);
        var head = new SceneObject("Head Picture", headHolder.transform).AddComponent<SpriteRenderer>();
        head.sprite = ArrowLookPictures.Sprite(LinePictures.Head);
        head.size = HeadSize;
        head.transform.localPosition = new Vec3(0f, 0f, HeadForward);

        var tailHolder = new SceneObject("Tail", obj.transform);
        var tail = new SceneObject("Tail Picture", tailHolder.transform).AddComponent<SpriteRenderer>();
        tail.sprite = ArrowLookPictures.Sprite(LinePictures.Tail);
        tail.size = new Vec2(TailSize);

        obj.AddComponent(new ArrowRender
        {
            bodyLine = line,
            normalLineMaterial = Normal,
            dashedLineMaterial = Dashed,
            headHolder = headHolder,
            tailHolder = tailHolder,
            headSprite = head,
            tailSprite = tail,
        });
    }
}
