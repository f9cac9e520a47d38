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

    /// <summary>This particle's colour from the effect's palette (white without one).</summary>
    public Color tint;

    /// <summary>Where the particle was when it turned towards the homing target.</summary>
    public Vec2 homeFrom;

    public bool homing;

    public readonly float progress => lifetime <= 0 ? 1f : Mathx.Clamp01(age / lifetime);
}

/// <summary>
/// A UI particle effect: bursts (and optionally a steady stream) of sprites, icon glyphs or dots
/// that fly out with a speed and spread, fall with gravity, shrink and fade. Particles live in a
/// fixed pool, so playing an effect allocates nothing.
/// </summary>
public sealed class UiParticles : Graphic
{
    private readonly ParticlePool<UiParticle> pool = new(128);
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

    /// <summary>Colours picked at random, one per particle, over the start-to-end colour (confetti).</summary>
    public Color[]? palette;

    /// <summary>Particles start anywhere in a box this size round the centre instead of at the centre.</summary>
    public Vec2 emitArea;

    /// <summary>Particles start anywhere in this effect's own rectangle (confetti across a stretched strip).</summary>
    public bool emitAcrossRect;

    /// <summary>Effects that play and stop together with this one, so one handle starts a whole celebration.</summary>
    public readonly List<UiParticles> subEmitters = [];

    /// <summary>Drawn as spinning paper strips, this much taller than wide (0: the icon, sprite or dot).</summary>
    public float stripAspect;

    /// <summary>
    /// A rectangle the particles fly into once <see cref="homingAfter"/> of their life has gone
    /// (coins to a counter); each one that arrives ends there and raises <see cref="onArrive"/>.
    /// </summary>
    public RectTransform? homingTarget;

    public float homingAfter = 0.4f;

    public event Action? onArrive;

    public int maxParticles
    {
        get => pool.Capacity;
        set => pool.Capacity = value;
    }

    public ReadOnlySpan<UiParticle> particles => pool.Alive;

    public int particleCount => pool.Count;

    public bool isPlaying => emitting || pool.Count > 0 || SubEmitterPlaying();

    private bool SubEmitterPlaying()
    {
        for (var i = 0; i < subEmitters.Count; i++)
            if (subEmitters[i].isPlaying) return true;
        return false;
    }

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
        for (var i = 0; i < subEmitters.Count; i++) subEmitters[i].Play();
    }

    /// <summary>Stops emitting; the particles in flight finish unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) pool.Clear();
        for (var i = 0; i < subEmitters.Count; i++) subEmitters[i].Stop(clear);
    }

    public void Emit(int count)
    {
        for (var i = 0; i < count && !pool.IsFull; i++)
        {
            var angle = (directionDegrees + (random.NextSingle() - 0.5f) * spreadDegrees) * Mathx.Deg2Rad;
            var speed = Mathx.LerpUnclamped(speedMin, speedMax, random.NextSingle());
            var start = emitArea == Vec2.Zero
                ? Vec2.Zero
                : new Vec2((random.NextSingle() - 0.5f) * emitArea.X, (random.NextSingle() - 0.5f) * emitArea.Y);
            if (emitAcrossRect)
            {
                var r = rectTransform.rect;
                start = new Vec2(Mathx.LerpUnclamped(r.xMin, r.xMax, random.NextSingle()), Mathx.LerpUnclamped(r.yMin, r.yMax, random.NextSingle()));
            }
            var tint = palette is { Length: > 0 } colours ? colours[random.Next(colours.Length)] : Color.White;
            pool.Add(new UiParticle
            {
                position = start,
                tint = tint,
                velocity = new Vec2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                lifetime = Mathx.LerpUnclamped(lifetimeMin, lifetimeMax, random.NextSingle()),
                rotation = random.NextSingle() * 360f,
                spin = (random.NextSingle() * 2f - 1f) * spinMax,
                sizeScale = 1f + (random.NextSingle() * 2f - 1f) * sizeJitter,
            });
        }
    }

    protected internal override void Update()
    {
        var clock = sceneObject.Scene.Clock;
        // Sparks in the air move every frame; an emitter with none out and none to come rests.
        if (emitting || pool.Count > 0) sceneObject.Scene.KeepAwake();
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
        var home = homingTarget is { } target ? HomeInOwnSpace(target) : (Vec2?)null;
        for (var i = 0; i < pool.Count;)
        {
            ref var p = ref pool[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                var arrived = p.homing;
                pool.RemoveAt(i);
                if (arrived) onArrive?.Invoke();
                continue;
            }
            if (home is { } h && p.progress >= homingAfter)
            {
                if (!p.homing)
                {
                    p.homing = true;
                    p.homeFrom = p.position;
                }
                // Slow to leave, quick to land: the coin is pulled in.
                var k = Mathx.Clamp01((p.progress - homingAfter) / MathF.Max(1e-4f, 1f - homingAfter));
                p.position = Vec2.Lerp(p.homeFrom, h, k * k);
                p.rotation += p.spin * dt;
                i++;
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
        if (palette is { Length: > 0 }) c *= p.tint;
        // A homing particle stays solid until it lands.
        if (fadeOut && !p.homing) c = c with { a = c.a * (1f - t * t) };
        return (size, c);
    }

    // The target's centre in this effect's own space (its pivot at the origin, canvas units).
    private Vec2 HomeInOwnSpace(RectTransform target) =>
        rectTransform.ScreenPointToLocalPoint(target.screenRect.center, out var local) ? local : Vec2.Zero;
}
