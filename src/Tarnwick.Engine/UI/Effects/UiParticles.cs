namespace Tarnwick.Engine.UI;

/// <summary>One live particle, in the effect's own space.</summary>
public struct UiParticle
{
    public Vec2 position;
    public Vec2 velocity;
    public float age;
    public float lifetime;
    public float rotation;
    public float spin;
    public float sizeScale;

    public readonly float progress => lifetime <= 0 ? 1f : Mathx.Clamp01(age / lifetime);
}

/// <summary>
/// A UI particle effect: bursts (and optionally a steady stream) of sprites, icon glyphs or dots
/// that fly out with a speed and spread, fall with gravity, shrink and fade. Particles live in a
/// fixed pool, so playing an effect allocates nothing.
/// </summary>
public sealed class UiParticles : Graphic
{
    private UiParticle[] pool = new UiParticle[128];
    private int alive;
    private float emitClock;
    private float emitAccumulator;
    private bool emitting;
    private Random random = Random.Shared;

    public UiParticles() => raycastTarget = false;

    public int burstCount = 24;
    public float lifetimeMin = 0.6f, lifetimeMax = 1.1f;
    public float speedMin = 300f, speedMax = 700f;

    /// <summary>Mean direction in degrees (0 = right, 90 = up) and the spread around it.</summary>
    public float directionDegrees = 90f;
    public float spreadDegrees = 360f;

    public Vec2 gravity = new(0, -1400f);

    /// <summary>Fraction of velocity lost per second.</summary>
    public float drag = 0.5f;

    public float startSize = 30f, endSize = 10f;
    public float sizeJitter = 0.3f;
    public Color startColor = Color.White;
    public Color endColor = Color.White;
    public bool fadeOut = true;
    public float spinMax = 360f;

    /// <summary>What each particle shows: an icon glyph, a sprite, or (neither) a round dot.</summary>
    public string? icon;

    public UiFont? iconFont;
    public UiSprite? particleSprite;

    /// <summary>Particles per second while playing, after the burst; 0 for a burst only.</summary>
    public float emissionRate;

    /// <summary>Seconds a stream runs; 0 for until <see cref="Stop"/>.</summary>
    public float duration;

    /// <summary>Play on real time, so effects keep moving in a paused game.</summary>
    public bool useUnscaledTime = true;

    public int maxParticles
    {
        get => pool.Length;
        set
        {
            var n = Math.Max(1, value);
            if (n == pool.Length) return;
            var next = new UiParticle[n];
            alive = Math.Min(alive, n);
            Array.Copy(pool, next, alive);
            pool = next;
        }
    }

    public ReadOnlySpan<UiParticle> particles => pool.AsSpan(0, alive);

    public int particleCount => alive;

    public bool isPlaying => emitting || alive > 0;

    internal override bool HasUpdate => true;

    /// <summary>For tests and replays: draws come from this seed from now on.</summary>
    public void SetSeed(int seed) => random = new Random(seed);

    public void Play()
    {
        emitting = emissionRate > 0;
        emitClock = 0;
        emitAccumulator = 0;
        Emit(burstCount);
        if (icon is not null) (iconFont ?? UiFonts.icons).Use(icon);
    }

    /// <summary>Stops emitting; the particles in flight finish unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) alive = 0;
    }

    public void Emit(int count)
    {
        for (var i = 0; i < count && alive < pool.Length; i++)
        {
            var angle = (directionDegrees + (random.NextSingle() - 0.5f) * spreadDegrees) * Mathx.Deg2Rad;
            var speed = Mathx.LerpUnclamped(speedMin, speedMax, random.NextSingle());
            pool[alive++] = new UiParticle
            {
                position = Vec2.Zero,
                velocity = new Vec2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                lifetime = Mathx.LerpUnclamped(lifetimeMin, lifetimeMax, random.NextSingle()),
                rotation = random.NextSingle() * 360f,
                spin = (random.NextSingle() * 2f - 1f) * spinMax,
                sizeScale = 1f + (random.NextSingle() * 2f - 1f) * sizeJitter,
            };
        }
    }

    protected internal override void Update()
    {
        var clock = sceneObject.Scene.Clock;
        var dt = useUnscaledTime ? clock.unscaledDeltaTime : clock.deltaTime;
        if (dt <= 0) return;
        if (emitting)
        {
            emitClock += dt;
            emitAccumulator += emissionRate * dt;
            var n = (int)emitAccumulator;
            emitAccumulator -= n;
            Emit(n);
            if (duration > 0 && emitClock >= duration) emitting = false;
        }
        var keep = 1f - Mathx.Clamp01(drag * dt);
        for (var i = 0; i < alive;)
        {
            ref var p = ref pool[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                pool[i] = pool[--alive];
                continue;
            }
            p.velocity = (p.velocity + gravity * dt) * keep;
            p.position += p.velocity * dt;
            p.rotation += p.spin * dt;
            i++;
        }
    }

    /// <summary>Size and colour of a particle now (before the graphic's own colour and alpha).</summary>
    public (float size, Color color) Look(in UiParticle p)
    {
        var t = p.progress;
        var size = Mathx.LerpUnclamped(startSize, endSize, t) * p.sizeScale;
        var c = Color.LerpUnclamped(startColor, endColor, t);
        if (fadeOut) c = c with { a = c.a * (1f - t * t) };
        return (size, c);
    }
}
