using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// The glow a hinted arrow wears in every look, by day and by night: a warm band laid under its
/// whole body, and (for the looks without a light of their own) a ring of light that breathes
/// and throws sparks on its head. The band holds still on purpose: the window keeps the resting
/// board as a picture and draws whatever changes over it, so a breathing band would cover the
/// very body it lies under. It is made beside the arrow, not under it, by the renderer that draws
/// the arrow now, and goes with that renderer: a look switch hands the hint to the next look
/// without the old look's glow staying behind.
/// </summary>
public sealed class HintGlow : Component
{
    /// <summary>How much wider than the body the outer band runs, and the inner one.</summary>
    public const float BandMargin = 0.46f;
    public const float CoreMargin = 0.2f;
    // Light reads weaker on the dark night board, so it is laid on thicker there.
    public const float DayBandAlpha = 0.3f;
    public const float DayCoreAlpha = 0.62f;
    public const float NightBandAlpha = 0.4f;
    public const float NightCoreAlpha = 0.8f;

    // Amber on the day's cream board, a softer gold on the night's: both read as "light", in the
    // gold of the HUD's hint button.
    public static readonly Color DayColor = Color.FromHex("#FF9F1A");
    public static readonly Color NightColor = Color.FromHex("#FFD25A");

    private static readonly Material BandMaterial = new(Color.White) { name = "Hint Glow" };

    public PolylineRenderer? band;
    public PolylineRenderer? core;
    public HintSparkles? light;

    private readonly List<Vec3> points = [];

    /// <summary>The glow of <paramref name="arrow"/>, drawn under every resting arrow (its light above them), shown at once.</summary>
    public static HintGlow Create(Arrow arrow, float bodyWidth, bool headLight)
    {
        ArgumentNullException.ThrowIfNull(arrow);
        var scene = arrow.sceneObject.Scene;
        scene.MakeCurrent();
        var obj = new SceneObject(scene, "Hint Glow " + arrow.name, arrow.transform.Parent);
        var glow = obj.AddComponent<HintGlow>();
        glow.band = Band(obj.transform, "Band", bodyWidth + BandMargin, LevelManager.arrowSortingOrderNormal - 2);
        glow.core = Band(obj.transform, "Core", bodyWidth + CoreMargin, LevelManager.arrowSortingOrderNormal - 1);
        if (headLight) glow.light = BuildHeadLight(obj.transform, LevelManager.arrowSortingOrderNormal + 4);
        // The theme was first heard while the object was being made, before it had its parts.
        glow.OnThemeChange(GameData.IsDayTheme.Value);
        glow.Follow(arrow);
        return glow;
    }

    /// <summary>Shows or takes away a renderer's glow for <paramref name="arrow"/>; a glow taken with its board is made again.</summary>
    public static void Set(ref HintGlow? glow, Arrow arrow, bool on, float bodyWidth, bool headLight)
    {
        if (!on)
        {
            Remove(ref glow);
            return;
        }
        if (glow is { IsDestroyed: false }) return;
        glow = Create(arrow, bodyWidth, headLight);
    }

    /// <summary>Lays <paramref name="glow"/>, when there is one, along the arrow where it is now.</summary>
    public static void Follow(HintGlow? glow, Arrow arrow)
    {
        if (glow is { IsDestroyed: false } g) g.Follow(arrow);
    }

    /// <summary>Takes <paramref name="glow"/> off the board now (it draws no more, even in this frame).</summary>
    public static void Remove(ref HintGlow? glow)
    {
        if (glow is { IsDestroyed: false } g)
        {
            g.sceneObject.SetActive(false);
            SceneObject.Destroy(g.sceneObject);
        }
        glow = null;
    }

    /// <summary>Lays the band along the arrow's body and the light on its head, where they are now.</summary>
    public void Follow(Arrow arrow)
    {
        var parts = arrow.parts;
        var shown = arrow.isRequiredToRender && parts.Count > 1;
        LinePoints.Fill(parts, points);
        foreach (var line in (PolylineRenderer?[])[band, core])
        {
            if (line is null) continue;
            if (shown) line.SetPositions(points);
            line.enabled = shown;
        }
        if (light is not null)
        {
            light.sceneObject.SetActive(shown);
            if (shown) light.transform.position = parts[0].position;
        }
    }

    protected override void OnEnable() => GameData.IsDayTheme.AddListener(OnThemeChange, true);

    protected override void OnDisable() => GameData.IsDayTheme.RemoveListener(OnThemeChange);

    private void OnThemeChange(bool isDayTheme)
    {
        var color = isDayTheme ? DayColor : NightColor;
        Paint(band, color.WithAlpha(isDayTheme ? DayBandAlpha : NightBandAlpha));
        Paint(core, color.WithAlpha(isDayTheme ? DayCoreAlpha : NightCoreAlpha));
        if (light is null) return;
        light.glowColor = color.WithAlpha(0.95f);
        light.sparkColor = Color.Lerp(color, Color.White, 0.35f);
    }

    private static void Paint(PolylineRenderer? line, Color c)
    {
        if (line is null) return;
        line.startColor = c;
        line.endColor = c;
    }

    private static PolylineRenderer Band(Transform parent, string name, float width, int order)
    {
        var line = new SceneObject(name, parent).AddComponent<PolylineRenderer>();
        line.useWorldSpace = true;
        line.loop = false;
        line.roundCaps = true;
        line.widthMultiplier = width;
        line.sharedMaterial = BandMaterial;
        line.sortingOrder = order;
        return line;
    }

    private static HintSparkles BuildHeadLight(Transform parent, int order)
    {
        var obj = new SceneObject("Head Light", parent);
        var group = obj.AddComponent<SortingGroup>();
        group.sortingOrder = order;
        var halo = new SceneObject("Glow", obj.transform).AddComponent<SpriteRenderer>();
        halo.sprite = ArrowLookPictures.Sprite(SnakePictures.Halo);
        var effect = new HintSparkles { sortingGroup = group, glow = halo, glowSize = 1.5f };
        for (var i = 0; i < HintSparkles.DefaultSparkCount; i++)
        {
            var spark = new SceneObject("Spark", obj.transform).AddComponent<SpriteRenderer>();
            spark.sprite = Sprite.SoftDot;
            spark.sortingOrder = 1;
            effect.sparks.Add(spark);
        }
        obj.AddComponent(effect);
        return effect;
    }
}
