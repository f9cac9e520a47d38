using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// Now and then the snake flicks its tongue: out, a quick wiggle, back in. Each snake keeps its
/// own beat so a board of them never flicks in step. The tongue is drawn from this object's
/// origin along +z, so scaling z draws it out of the mouth.
/// </summary>
public sealed class TongueFlick : Component
{
    public float interval = 2.6f;
    public float flickTime = 0.45f;
    public float wiggleDegrees = 9f;

    /// <summary>The tongue's picture, switched off while the tongue is in so it costs nothing to draw.</summary>
    public SpriteRenderer? picture;

    private float clock;

    protected override void Awake() => clock = Random.Shared.NextSingle() * interval;

    protected override void Update()
    {
        clock += Time.deltaTime;
        if (clock >= interval) clock -= interval * MathF.Floor(clock / interval);
        var t = clock / flickTime;
        var scene = sceneObject.Scene;
        if (t >= 1f)
        {
            if (picture is { enabled: true }) picture.enabled = false;
            // The next flick needs a frame when it starts, while the board's decorations still play.
            if (scene.IdleLoopsMayPlay && Time.timeScale > 0f) scene.WakeIn((interval - clock) / Time.timeScale);
            return;
        }
        scene.KeepAwakeForIdleLoop();
        if (picture is { enabled: false }) picture.enabled = true;
        // Out fast, hold with a wiggle, in fast.
        var reach = t < 0.25f ? t / 0.25f : t > 0.75f ? (1f - t) / 0.25f : 1f;
        transform.localScale = new Vec3(1f, 1f, reach);
        transform.localRotation = Mathx.Yaw(MathF.Sin(t * MathF.Tau * 2f) * wiggleDegrees);
    }
}
