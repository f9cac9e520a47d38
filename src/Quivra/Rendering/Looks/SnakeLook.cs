using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// Snakes: a patterned body that tapers to a pointed tail, a round head with a face, and by day
/// a tongue that flicks now and then. One green snake by day; at night five, each with its own
/// colour and face, picked by the arrow's colour index.
/// </summary>
internal static class SnakeLook
{
    private const float HeadWidth = 0.34f;
    private const float TailWidth = 0.15f;
    private static readonly Vec2 HeadSize = new(0.62f, 0.66f);
    private const float HeadForward = 0.08f;
    private static readonly Vec2 TongueSize = new(0.13f, 0.26f);
    // Where the tongue leaves the mouth, just inside the tip of the snout.
    private const float TongueRoot = 0.3f;
    // As wide at its round end as the body where it ends, so the tip carries the body on.
    private static readonly Vec2 TailSize = new(TailWidth / 0.74f, 0.4f);
    private const float ScalesPerUnit = 2.5f;

    private const float StarSize = 0.26f;
    private const int SparkCount = 8;

    private record struct Variant(string Name, Color Body, string Face, bool Tongue);

    private static readonly Variant Day = new("Meadow", Color.FromHex("#67BD45"), SnakePictures.EyesRound, true);

    private static readonly Variant[] Night =
    [
        new("Lagoon", Color.FromHex("#3FD6C2"), SnakePictures.EyesSlit, false),
        new("Violet", Color.FromHex("#A98BFF"), SnakePictures.EyesGlow, false),
        new("Coral", Color.FromHex("#FF8A6B"), SnakePictures.EyesHappy, false),
        new("Sunny", Color.FromHex("#FFCF4D"), SnakePictures.EyesRound, false),
        new("Sky", Color.FromHex("#62B6FF"), SnakePictures.EyesSlit, false),
    ];

    /// <summary>Each variant's finished head, for the looks' atlas.</summary>
    internal static IEnumerable<(string Name, Func<Picture> Paint)> HeadCells() =>
        [.. new[] { Day }.Concat(Night).Select(v => (SnakePictures.HeadName(v.Name), (Func<Picture>)(() => SnakePictures.PaintHead(v.Body, v.Face))))];

    public static readonly ArrowSnakeThemeData DayTheme = Record(Day);
    public static readonly List<ArrowSnakeThemeData> NightThemes = [.. Night.Select(Record)];

    private static ArrowSnakeThemeData Record(Variant v) => new()
    {
        name = v.Name,
        headTemplate = parent => BuildHead(parent, v),
        trailTemplate = parent => BuildTail(parent, v),
        bodyMaterial = new Material(v.Body, MaterialStyle.Solid, SnakePictures.Scales) { name = v.Name + " Scales", textureScale = new Vec2(1f, ScalesPerUnit) },
    };

    public static void Dress(SceneObject obj)
    {
        var line = obj.AddComponent<PolylineRenderer>();
        line.startWidth = HeadWidth;
        line.endWidth = TailWidth;
        // No caps: the end pictures cover both ends of the line.
        line.roundCaps = false;

        var headHolder = new SceneObject("Head", obj.transform);
        var tailHolder = new SceneObject("Tail", obj.transform);

        obj.AddComponent(new ArrowSnakeRender
        {
            bodyLine = line,
            headHolder = headHolder,
            tailHolder = tailHolder,
            headBangStarsAnimation = BuildStarRing(obj.transform),
            hintHighlightEffect = BuildHintLight(obj.transform),
            dayTheme = DayTheme,
            nightThemes = NightThemes,
        });
    }

    private static SceneObject BuildHead(Transform? parent, Variant v)
    {
        var root = new SceneObject("Snake Head " + v.Name, parent);
        root.AddComponent<SortingGroup>();
        if (v.Tongue)
        {
            var pivot = new SceneObject("Tongue", root.transform);
            pivot.transform.localPosition = new Vec3(0f, 0f, HeadForward + TongueRoot);
            var flick = pivot.AddComponent<TongueFlick>();
            var tongue = new SceneObject("Tongue Picture", pivot.transform).AddComponent<SpriteRenderer>();
            flick.picture = tongue;
            tongue.sprite = ArrowLookPictures.Sprite(SnakePictures.Tongue);
            tongue.size = TongueSize;
            tongue.transform.localPosition = new Vec3(0f, 0f, TongueSize.Y * 0.5f);
            tongue.sortingOrder = 0;
        }
        // Colour and face are painted into one picture per variant: one quad a head.
        var head = new SceneObject("Head Picture", root.transform).AddComponent<SpriteRenderer>();
        head.sprite = ArrowLookPictures.Sprite(SnakePictures.HeadName(v.Name));
        head.size = HeadSize;
        head.transform.localPosition = new Vec3(0f, 0f, HeadForward);
        head.sortingOrder = 1;
        return root;
    }

    private static SceneObject BuildTail(Transform? parent, Variant v)
    {
        var root = new SceneObject("Snake Tail " + v.Name, parent);
        root.AddComponent<SortingGroup>();
        var tail = new SceneObject("Tail Picture", root.transform).AddComponent<SpriteRenderer>();
        tail.sprite = ArrowLookPictures.Sprite(SnakePictures.Tail);
        tail.size = TailSize;
        tail.color = v.Body;
        // The holder faces along the body towards the head; the tip points the other way, its
        // round end centred on the body's last point.
        tail.transform.localPosition = new Vec3(0f, 0f, -SnakePictures.TailRoundY * TailSize.Y * 0.5f);
        return root;
    }

    private static SceneObject BuildStar(Transform? parent)
    {
        var star = new SceneObject("Star", parent);
        var sprite = star.AddComponent<SpriteRenderer>();
        sprite.sprite = ArrowLookPictures.Sprite(SnakePictures.Star);
        sprite.alignment = SpriteAlignment.LocalXY;
        sprite.size = new Vec2(StarSize);
        return star;
    }

    private static HeadBangStars BuildStarRing(Transform parent)
    {
        var ring = new SceneObject("Head Bang Stars", parent);
        // Laid flat: the ring's own x–y plane is the board.
        ring.transform.localRotation = Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 2f);
        var group = ring.AddComponent<SortingGroup>();
        return ring.AddComponent(new HeadBangStars
        {
            sortingGroup = group,
            starTemplate = BuildStar,
            minRadius = 0.34f,
            maxRadius = 0.52f,
            minMoveTime = 1.4f,
            maxMoveTime = 2.4f,
        });
    }

    private static HintSparkles BuildHintLight(Transform parent)
    {
        var obj = new SceneObject("Hint Light", parent);
        var group = obj.AddComponent<SortingGroup>();
        var glow = new SceneObject("Glow", obj.transform).AddComponent<SpriteRenderer>();
        glow.sprite = ArrowLookPictures.Sprite(SnakePictures.Halo);
        var effect = new HintSparkles { sortingGroup = group, glow = glow };
        for (var i = 0; i < SparkCount; i++)
        {
            var spark = new SceneObject("Spark", obj.transform).AddComponent<SpriteRenderer>();
            spark.sprite = Sprite.SoftDot;
            spark.sortingOrder = 1;
            effect.sparks.Add(spark);
        }
        obj.AddComponent(effect);
        obj.SetActive(false);
        return effect;
    }
}
