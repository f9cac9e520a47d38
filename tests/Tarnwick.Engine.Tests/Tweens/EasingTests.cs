/*
 * Tests the easing curves through Easing.Evaluate, which maps progress from 0 to 1 onto eased
 * progress. The tests fix the end points and out-of-range input for each ease, compare midpoints
 * with known values, and check the symmetry between In and Out curves and the overshoot of
 * OutBack.
 */
namespace Tarnwick.Engine.Tests.Tweens;

public class EasingTests
{
    /// <summary>
    /// Takes the values from the enum itself, so an ease added later is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1_even_outside_the_range(Ease ease)
    {
        // The ends are compared exactly, without a tolerance, so a curve whose formula only comes
        // close to 0 or 1 fails.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Input below 0 or above 1 is held at the nearer end, so a curve never runs on past its
        // range.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // NaN compares false with any number, so an ordinary range check can let it through; the
        // rule is that it counts as the start.
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }

    // Midpoints worked out by hand from the curves' closed forms.
    [Theory]
    [InlineData(Ease.Linear, 0.5)]
    [InlineData(Ease.InSine, 0.2928932)]   // 1 - cos(pi/4)
    [InlineData(Ease.OutSine, 0.7071068)]  // sin(pi/4)
    [InlineData(Ease.InOutSine, 0.5)]
    [InlineData(Ease.InQuad, 0.25)]
    [InlineData(Ease.OutQuad, 0.75)]
    [InlineData(Ease.InOutQuad, 0.5)]
    [InlineData(Ease.InCubic, 0.125)]
    [InlineData(Ease.OutCubic, 0.875)]
    [InlineData(Ease.InOutCubic, 0.5)]
    [InlineData(Ease.InQuart, 0.0625)]
    [InlineData(Ease.OutQuart, 0.9375)]
    [InlineData(Ease.InOutQuart, 0.5)]
    [InlineData(Ease.InQuint, 0.03125)]
    [InlineData(Ease.OutQuint, 0.96875)]
    [InlineData(Ease.InOutQuint, 0.5)]
    [InlineData(Ease.InExpo, 0.03125)]     // 2^-5
    [InlineData(Ease.OutExpo, 0.96875)]
    [InlineData(Ease.InOutExpo, 0.5)]
    [InlineData(Ease.InCirc, 0.1339746)]   // 1 - sqrt(0.75)
    [InlineData(Ease.OutCirc, 0.8660254)]  // sqrt(0.75)
    [InlineData(Ease.InOutCirc, 0.5)]
    [InlineData(Ease.InBack, -0.0876975)]  // 2.70158/8 - 1.70158/4
    [InlineData(Ease.OutBack, 1.0876975)]
    [InlineData(Ease.InOutBack, 0.5)]
    [InlineData(Ease.InElastic, -0.015625)] // -2^-5 * sin(-5.75 * 2pi/3)
    [InlineData(Ease.OutElastic, 1.015625)]
    [InlineData(Ease.InOutElastic, 0.5)]
    [InlineData(Ease.InBounce, 0.234375)]
    [InlineData(Ease.OutBounce, 0.765625)]  // 7.5625 * (0.5 - 1.5/2.75)^2 + 0.75
    [InlineData(Ease.InOutBounce, 0.5)]
    public void Midpoint_of_each_ease(Ease ease, double expected)
    {
        // Compared to five decimal places, since a float result cannot match the decimal figures
        // exactly.
        Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 5);
    }

    /// <summary>
    /// An Out curve is its In curve turned by half a circle: out(t) = 1 - in(1 - t). For the
    /// quadratic pair at t = 0.3 that gives 1 - 0.7 * 0.7 = 0.51.
    /// </summary>
    [Theory]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    [InlineData(Ease.InElastic, Ease.OutElastic)]
    public void Out_curve_mirrors_the_in_curve(Ease @in, Ease @out)
    {
        // The points lie on both sides of the middle, away from the ends and the midpoint that
        // other tests cover.
        foreach (var t in new[] { 0.1f, 0.3f, 0.7f, 0.9f })
            Assert.Equal(1f - Easing.Evaluate(@in, 1f - t), Easing.Evaluate(@out, t), 4);
    }

    [Fact]
    public void Back_overshoots_past_the_end_before_settling()
    {
        // Samples the curve at steps of 0.01 between the ends. The top lies near t = 0.58 at about
        // 1.10, so the value passes the target by a tenth before it returns to 1.
        var peak = Enumerable.Range(1, 99).Max(i => Easing.Evaluate(Ease.OutBack, i / 100f));
        Assert.InRange(peak, 1.09f, 1.11f);
    }
}
