namespace Tarnwick.Engine;

/// <summary>
/// Tweens of the usual properties. Each is aimed at the transform or graphic it animates, so
/// <see cref="Tween.Kill(object, bool)"/> on that object stops it, and it dies with its object.
/// </summary>
public static class TweenShortcuts
{
    /// <summary>World position.</summary>
    public static Tween DoMove(this Transform transform, Vec3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.To(() => transform.position, v => transform.position = v, endValue, duration).SetTarget(transform);
    }

    public static Tween DoLocalMove(this Transform transform, Vec3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.To(() => transform.localPosition, v => transform.localPosition = v, endValue, duration).SetTarget(transform);
    }

    /// <summary>Local scale.</summary>
    public static Tween DoScale(this Transform transform, Vec3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.To(() => transform.localScale, v => transform.localScale = v, endValue, duration).SetTarget(transform);
    }

    /// <summary>Local scale, the same on every axis.</summary>
    public static Tween DoScale(this Transform transform, float endValue, float duration) =>
        transform.DoScale(new Vec3(endValue), duration);

    /// <summary>World rotation, turning the short way.</summary>
    public static Tween DoRotate(this Transform transform, Quat endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.To(() => transform.rotation, v => transform.rotation = v, endValue, duration).SetTarget(transform);
    }

    public static Tween DoLocalRotate(this Transform transform, Quat endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.To(() => transform.localRotation, v => transform.localRotation = v, endValue, duration).SetTarget(transform);
    }

    /// <summary>Turns to the world heading <paramref name="degrees"/> (+z is 0, +x is 90), the short way.</summary>
    public static Tween DoRotateYaw(this Transform transform, float degrees, float duration) =>
        transform.DoRotate(Mathx.Yaw(degrees), duration);

    public static Tween DoColor(this IHasColor graphic, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tween.To(() => graphic.color, v => graphic.color = v, endValue, duration).SetTarget(graphic);
    }

    /// <summary>Only the colour's alpha; its red, green and blue may change meanwhile.</summary>
    public static Tween DoFade(this IHasColor graphic, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tween.To(() => graphic.color.a, a => graphic.color = graphic.color.WithAlpha(a), alpha, duration).SetTarget(graphic);
    }

    public static Tween DoFade(this IHasAlpha group, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return Tween.To(() => group.alpha, a => group.alpha = a, alpha, duration).SetTarget(group);
    }
}
