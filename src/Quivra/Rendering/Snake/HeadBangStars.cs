using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// A ring of little stars circling a snake's head, each at its own radius and speed and spinning
/// as it goes, for as long as the snake is dazed from running into another one. The stars orbit
/// in this object's own x–y plane, so the object is turned to lay that plane on the board.
/// </summary>
public sealed class HeadBangStars : Component
{
    private const float PopInTime = 0.25f;

    public SortingGroup? sortingGroup;
    public Template? starTemplate;
    public int minStars = 3;
    public int maxStars = 6;
    public float minRadius = 0.5f;
    public float maxRadius = 1.2f;
    public float minMoveTime = 1.5f;
    public float maxMoveTime = 3f;
    public float minSelfRotationTime = 0.5f;
    public float maxSelfRotationTime = 1.5f;
    public bool randomDirection = true;

    private readonly List<SceneObject> activeStars = [];

    public IReadOnlyList<SceneObject> ActiveStars => activeStars;

    protected override void Start()
    {
        // Leftovers from building the ring go; stars a failed arrow asked for before this first frame stay.
        foreach (var child in transform.Children.ToArray())
            if (!activeStars.Contains(child.sceneObject)) SceneObject.DestroyImmediate(child.sceneObject);
        if (activeStars.Count == 0) StopAnimation();
    }

    public void StartAnimation()
    {
        StopAnimation();
        if (starTemplate is null) return;
        var n = Random.Shared.Next(minStars, maxStars + 1);
        for (var i = 0; i < n; i++)
        {
            var radius = RandomRange(minRadius, maxRadius);
            var orbitTime = RandomRange(minMoveTime, maxMoveTime);
            var spinTime = RandomRange(minSelfRotationTime, maxSelfRotationTime);
            var a0 = 360f / n * i;
            var d = !randomDirection || Random.Shared.NextSingle() > 0.5f ? 1f : -1f;

            var star = SceneObject.Instantiate(starTemplate, transform);
            activeStars.Add(star);
            var t = star.transform;
            t.localRotation = Quat.Identity;
            t.localScale = Vec3.Zero;
            t.DoScale(1f, PopInTime).SetEase(Ease.OutBack);
            t.localPosition = OnRing(a0, radius);

            var orbit = 0f;
            Tween.To(() => orbit, v =>
                {
                    orbit = v;
                    t.localPosition = OnRing(a0 + d * v, radius);
                }, 360f, orbitTime)
                .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetTarget(t);
            var spin = 0f;
            Tween.To(() => spin, v =>
                {
                    spin = v;
                    t.localRotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, d * v * Mathx.Deg2Rad);
                }, 360f, spinTime)
                .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetTarget(t);
        }
    }

    public void StopAnimation()
    {
        foreach (var star in activeStars)
        {
            if (star.IsDestroyed) continue;
            Tween.Kill(star.transform);
            SceneObject.DestroyImmediate(star);
        }
        activeStars.Clear();
    }

    private static Vec3 OnRing(float degrees, float radius)
    {
        var (sin, cos) = MathF.SinCos(degrees * Mathx.Deg2Rad);
        return new Vec3(cos * radius, sin * radius, 0f);
    }

    private static float RandomRange(float min, float max) => min + Random.Shared.NextSingle() * (max - min);
}
