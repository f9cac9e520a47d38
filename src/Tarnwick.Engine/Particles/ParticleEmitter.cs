namespace Tarnwick.Engine;

/// <summary>
/// A particle effect on the board: bursts (and optionally a steady stream) of flat pictures
/// lying on the ground plane that fly out from the object, fall or rise with gravity, slow with
/// drag, spin, and change size and colour over their life. Particles are simulated in world
/// space, so an effect on a moving object leaves a trail instead of riding along. They live in
/// a fixed pool: playing allocates nothing.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    private readonly ParticlePool<WorldParticle> pool = new(64);
    private float emitClock;
    private float emitAccumulator;
    private bool emitting;
    private Random random = Random.Shared;

    public int burstCount = 16;
    public float lifetimeMin = 0.5f, lifetimeMax = 0.9f;

    /// <summary>Speed along the ground, world units per second.</summary>
    public float speedMin = 1.5f, speedMax = 4f;

    /// <summary>Mean direction on the ground in degrees (0 = +x, 90 = +z) and the spread around it.</summary>
    public float directionDegrees = 90f;
    public float spreadDegrees = 360f;

    /// <summary>Particles start anywhere within this distance of the object.</summary>
    public float emitRadius;

    public Vec3 gravity = Vec3.Zero;

    /// <summary>Fraction of velocity lost per second.</summary>
    public float drag = 1.5f;

    public float startSize = 0.35f, endSize = 0.05f;
    public float sizeJitter = 0.3f;
    public Color startColor = Color.White;
    public Color endColor = Color.White;
    public Color[]? palette;
    public bool fadeOut = true;
    public float spinMax = 180f;

    public Sprite sprite = Sprite.SoftDot;

    /// <summary>Particles per second while playing, after the burst; 0 for a burst only.</summary>
    public float emissionRate;

    /// <summary>Seconds a stream runs; 0 for until <see cref="Stop"/>.</summary>
    public float duration;

    /// <summary>Plays by itself on its first frame (an effect made from a template, set up after it is added).</summary>
    public bool playOnStart;

    public bool useUnscaledTime;

    internal override bool HasUpdate => true;

    public int maxParticles
    {
        get => pool.Capacity;
        set => pool.Capacity = value;
    }

    public ReadOnlySpan<WorldParticle> particles => pool.Alive;

    public int particleCount => pool.Count;

    public bool isPlaying => emitting || pool.Count > 0;

    /// <summary>For tests and replays: draws come from this seed from now on.</summary>
    public void SetSeed(int seed) => random = new Random(seed);

    protected internal override void Start()
    {
        if (playOnStart) Play();
    }

    public void Play()
    {
        emitting = emissionRate > 0;
        emitClock = 0;
        emitAccumulator = 0;
        Emit(burstCount);
    }

    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) pool.Clear();
    }

    public void Emit(int count)
    {
        var origin = transform.position;
        for (var i = 0; i < count && !pool.IsFull; i++)
        {
            var angle = (directionDegrees + (random.NextSingle() - 0.5f) * spreadDegrees) * Mathx.Deg2Rad;
            var dir = new Vec3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            var speed = Mathx.LerpUnclamped(speedMin, speedMax, random.NextSingle());
            var offset = emitRadius > 0 ? dir * (emitRadius * MathF.Sqrt(random.NextSingle())) : Vec3.Zero;
            pool.Add(new WorldParticle
            {
                position = origin + offset,
                velocity = dir * speed,
                lifetime = Mathx.LerpUnclamped(lifetimeMin, lifetimeMax, random.NextSingle()),
                rotation = random.NextSingle() * 360f,
                spin = (random.NextSingle() * 2f - 1f) * spinMax,
                sizeScale = 1f + (random.NextSingle() * 2f - 1f) * sizeJitter,
                tint = palette is { Length: > 0 } colours ? colours[random.Next(colours.Length)] : Color.White,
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
        for (var i = 0; i < pool.Count;)
        {
            ref var p = ref pool[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                pool.RemoveAt(i);
                continue;
            }
            p.velocity = (p.velocity + gravity * dt) * keep;
            p.position += p.velocity * dt;
            p.rotation += p.spin * dt;
            i++;
        }
    }

    /// <summary>Size (world units) and colour of a particle now.</summary>
    public (float size, Color color) Look(in WorldParticle p)
    {
        var t = p.progress;
        var size = Mathx.LerpUnclamped(startSize, endSize, t) * p.sizeScale;
        var c = Color.LerpUnclamped(startColor, endColor, t);
        if (palette is { Length: > 0 }) c *= p.tint;
        if (fadeOut) c = c with { a = c.a * (1f - t * t) };
        return (size, c);
    }
}
