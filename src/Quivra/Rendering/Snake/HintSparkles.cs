using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// The light a hinted snake wears on its head: a warm glow that breathes, and a few sparks that
/// drift outwards from the head and fade, one after another, for as long as the object is on.
/// The sparks are made once and only moved, so a lit hint costs no allocation per frame.
/// </summary>
public sealed class HintSparkles : Component
{
    /// <summary>The sparks a light is given when its builder has no count of its own.</summary>
    public const int DefaultSparkCount = 8;

    public SortingGroup? sortingGroup;
    public SpriteRenderer? glow;
    public readonly List<SpriteRenderer> sparks = [];
    public Color glowColor = new(1f, 0.78f, 0.2f, 0.9f);
    public Color sparkColor = new(1f, 0.88f, 0.45f, 1f);
    public float glowSize = 1.35f;
    public float sparkSize = 0.3f;
    public float innerRadius = 0.25f;
    public float outerRadius = 0.95f;
    public float sparkLifetime = 1.1f;
    public float breathTime = 0.9f;
    public float turnSpeed = 40f;

    private float clock;

    public int sortingOrder
    {
        get => sortingGroup?.sortingOrder ?? 0;
        set
        {
            if (sortingGroup is not null) sortingGroup.sortingOrder = value;
        }
    }

    protected override void OnEnable()
    {
        clock = 0f;
        Animate();
    }

    protected override void Update()
    {
        // With no time passing nothing moves: the window then keeps the light with the resting board.
        if (Time.deltaTime <= 0f) return;
        clock += Time.deltaTime;
        Animate();
        sceneObject.Scene.KeepAwakeForIdleLoop();
    }

    private void Animate()
    {
        if (glow is not null)
        {
            var breath = 0.5f + 0.5f * MathF.Sin(clock / breathTime * MathF.Tau);
            glow.size = new Vec2(glowSize * (0.85f + 0.25f * breath));
            glow.color = glowColor.WithAlpha(glowColor.a * (0.6f + 0.4f * breath));
        }
        var n = sparks.Count;
        for (var i = 0; i < n; i++)
        {
            var phase = clock / sparkLifetime + (float)i / n;
            phase -= MathF.Floor(phase);
            // Each spark leaves along its own spoke; the spokes turn slowly so no two rounds look alike.
            var angle = (360f / n * i + clock * turnSpeed + MathF.Floor(clock / sparkLifetime + (float)i / n) * 47f) * Mathx.Deg2Rad;
            var r = Mathx.LerpUnclamped(innerRadius, outerRadius, EaseOut(phase));
            var (sin, cos) = MathF.SinCos(angle);
            var spark = sparks[i];
            spark.transform.localPosition = new Vec3(cos * r, 0f, sin * r);
            spark.size = new Vec2(sparkSize * (1f - 0.55f * phase));
            spark.color = sparkColor.WithAlpha(sparkColor.a * MathF.Sin(MathF.PI * phase));
        }
    }

    private static float EaseOut(float t) => 1f - (1f - t) * (1f - t);
}
