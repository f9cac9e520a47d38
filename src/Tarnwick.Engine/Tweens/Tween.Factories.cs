namespace Tarnwick.Engine;

public abstract partial class Tween
{
    /// <summary>Tweens what <paramref name="getter"/> reads (read when the tween starts) to <paramref name="endValue"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Register(new Tweener<float, FloatValue>(getter, setter, endValue, duration));

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Tween To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Register(new Tweener<int, IntValue>(getter, setter, endValue, duration));

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Tween To(Func<Vec2> getter, Action<Vec2> setter, Vec2 endValue, float duration) =>
        Register(new Tweener<Vec2, Vec2Value>(getter, setter, endValue, duration));

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Tween To(Func<Vec3> getter, Action<Vec3> setter, Vec3 endValue, float duration) =>
        Register(new Tweener<Vec3, Vec3Value>(getter, setter, endValue, duration));

    /// <summary>Turns the rotation <paramref name="getter"/> reads towards <paramref name="endValue"/>, the short way.</summary>
    public static Tween To(Func<Quat> getter, Action<Quat> setter, Quat endValue, float duration) =>
        Register(new Tweener<Quat, QuatValue>(getter, setter, endValue, duration));

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Register(new Tweener<Color, ColorValue>(getter, setter, endValue, duration));

    /// <summary>An empty sequence, playing; fill it in the same frame.</summary>
    public static Sequence Sequence() => Register(new Sequence());

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds; kill the tween to cancel it.</summary>
    public static Tween DelayedCall(float delay, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Register(new Sequence()).InsertCallback(delay, callback);
    }

    /// <summary>Kills the current scene's tweens aimed at <paramref name="target"/>, those inside sequences too.</summary>
    /// <returns>How many were killed.</returns>
    public static int Kill(object target, bool complete = false) => Scene.Current.Tweens.Kill(target, complete);

    /// <summary>Whether a live, unfinished tween of the current scene is aimed at <paramref name="target"/>.</summary>
    public static bool IsTweening(object target) => Scene.Current.Tweens.IsTweening(target);

    private static T Register<T>(T tween) where T : Tween
    {
        var manager = Scene.Current.Tweens;
        tween.home = manager;
        manager.Add(tween);
        return tween;
    }
}
