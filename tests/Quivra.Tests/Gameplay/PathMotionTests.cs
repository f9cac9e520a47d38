/*
 * Runs the gameplay routines that move and shrink a list of body points, and checks the shapes,
 * callbacks and timing they give. NewScene builds a scene with a bare Host component; a test
 * starts a routine on that host and then drives it by calling scene.Step with a chosen frame time.
 * The routines change the list they are given, so tests look at that list afterwards or at copies
 * taken in the callbacks. AssertPoints compares shapes with a small tolerance, since the points
 * come from float blends.
 */
using System.Collections;
using Tarnwick.Engine;
using static Quivra.GameplayExtensionMethods;

namespace Quivra.Tests.Gameplay;

public class PathMotionTests
{
    /// <summary>
    /// Has no behaviour of its own; it is there because a routine needs a component to run on and
    /// ends with that component's object.
    /// </summary>
    private sealed class Host : Component;

    /// <summary>A scene one frame in, so routines start with a real frame time as they do after a tap.</summary>
    private static (Scene scene, Host host) NewScene(float dt = 0.0625f)
    {
        // The default frame time, 1/16 s, is exact in binary, so elapsed times add up without
        // rounding and the tests can count frames exactly.
        var scene = new Scene();
        var host = new SceneObject(scene, "host").AddComponent<Host>();
        scene.Step(dt);
        return (scene, host);
    }

    private static void AssertPoints(IReadOnlyList<Vec3> actual, params Vec3[] expected)
    {
        // The count is checked first, so a missing or extra point fails here rather than as an
        // index error in the loop.
        Assert.Equal(expected.Length, actual.Count);
        for (var i = 0; i < expected.Length; i++)
            Assert.True(Vec3.Distance(expected[i], actual[i]) < 1e-4f, $"point {i}: expected {expected[i]}, got {actual[i]}");
    }

    [Fact]
    public void Head_led_step_blends_head_to_target_and_tail_along_the_body()
    {
        var (scene, host) = NewScene(0.05f);
        var positions = new List<Vec3> { new(0, 0, 0), new(1, 0, 0) };
        // The callback copies each reported list into an array, so later changes to the list
        // cannot alter the recorded shapes.
        var shapes = new List<Vec3[]>();
        Vec3? removed = null, added = null;
        var completed = false;

        // Step time 0.2 s at dt 0.05: the frame whose elapsed reaches 0.1 is the halfway shape.
        host.StartRoutine(MovePositionsInSteps(positions, [new(0, 0, 1)], 0.2f,
            l => shapes.Add([.. l]), (p, _) => removed = p, (p, _) => added = p, _ => completed = true));
        // Four frames of 0.05 s make the 0.2 s step; the two extra leave room for rounding in the
        // summed time.
        for (var i = 0; i < 6; i++) scene.Step(0.05f);

        // During the step the shape has one point more than the body: the moving head, the old
        // head at rest and the moving tail. Halfway, the head is at z 0.5 and the tail has gone
        // from x 1 to x 0.5.
        var halfway = shapes.First(s => s.Length == 3 && MathF.Abs(s[0].Z - 0.5f) < 1e-4f);
        AssertPoints(halfway, new(0, 0, 0.5f), new(0, 0, 0), new(0.5f, 0, 0));
        AssertPoints(positions, new(0, 0, 1), new(0, 0, 0));
        Assert.Equal(new Vec3(1, 0, 0), removed);
        Assert.Equal(new Vec3(0, 0, 1), added);
        Assert.True(completed);
    }

    [Fact]
    public void Each_step_restarts_its_clock_so_overshoot_is_dropped()
    {
        var (scene, host) = NewScene(0.1f);
        var positions = new List<Vec3> { new(0, 0, 0), new(0, 0, -1) };
        var done = false;
        // Two steps of 0.15 s at dt 0.1: each step needs two frames, four in all (not three).
        host.StartRoutine(MovePositionsInDirection(positions, Vec3.UnitZ, 2, 0.3f, null, null, null, _ => done = true));
        // If the 0.05 s left over from the first step were carried on, 0.3 s of motion would end
        // within these three frames.
        for (var i = 0; i < 3; i++) scene.Step(0.1f);
        Assert.False(done);
        scene.Step(0.1f);
        Assert.True(done);
        AssertPoints(positions, new(0, 0, 2), new(0, 0, 1));
    }

    [Fact]
    public void Zero_steps_complete_at_once_with_the_list_unchanged()
    {
        var (_, host) = NewScene();
        var positions = new List<Vec3> { new(0, 0, 0), new(1, 0, 0) };
        List<Vec3>? final = null;
        host.StartRoutine(MovePositionsInDirection(positions, Vec3.UnitX, 0, 0.5f, null, null, null, l => final = l));
        // No frame is stepped before this check, so the routine must reach its completion callback
        // inside StartRoutine itself.
        Assert.NotNull(final);
        AssertPoints(final!, new(0, 0, 0), new(1, 0, 0));
    }

    [Fact]
    public void Ping_pong_goes_one_step_out_and_back_and_restores_the_body()
    {
        var (scene, host) = NewScene();
        // Kept apart from the list handed to the routine, which is changed on the way, so there is
        // an untouched body to compare with at the end.
        var start = new List<Vec3> { new(0, 0, 0), new(0, 0, -1), new(1, 0, -1) };
        var positions = new List<Vec3>(start);
        List<Vec3>? final = null;
        var maxHeadZ = float.MinValue;
        host.StartRoutine(MovePositionsPingPong(positions, [new(0, 0, 1)], 0.25f,
            l => maxHeadZ = MathF.Max(maxHeadZ, l[0].Z), null, null, l => final = [.. l]));

        // 0.125 s out, 0.125 s back, at dt 1/16: the way out ends two frames after the start.
        for (var i = 0; i < 2; i++) scene.Step(0.0625f);
        Assert.Null(final);
        for (var i = 0; i < 2; i++) scene.Step(0.0625f);
        Assert.NotNull(final);
        AssertPoints(final!, [.. start]);
        // The final shape equals the start, so only the highest z seen proves that the head went
        // the whole step out to 1.
        Assert.Equal(1f, maxHeadZ, 4);
    }

    [Fact]
    public void Shrink_takes_one_step_per_point_after_the_start_delay()
    {
        var (scene, host) = NewScene();
        var positions = new List<Vec3> { new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0) };
        var updates = new List<Vec3[]>();
        var completedAt = -1;
        using var log = Log.BeginCapture();
        host.StartRoutine(ShrinkArrowFromTail(positions, 0.375f, 0.25f, 0.125f, l => updates.Add([.. l]), _ => completedAt = scene.Clock.frameCount));

        // Stops at completion; the limit of 40 frames keeps a routine that never completes from
        // hanging the test, and completedAt then stays -1 and fails.
        for (var i = 0; i < 40 && completedAt < 0; i++) scene.Step(0.0625f);

        // Started in frame 1: 0.25 s delay (to frame 5), 3 steps of 0.125 s (2 frames each, each
        // resumed one frame after the last), 0.125 s end delay: done in frame 13.
        Assert.Equal(13, completedAt);
        Assert.Contains("Position Length: 2", log.Messages);
        // The list ends at two points, not none: the last step draws the tail point onto the head,
        // leaving both at the origin.
        Assert.Equal(2, positions.Count);
        AssertPoints(updates[^1], new(0, 0, 0), new(0, 0, 0));
    }

    [Fact]
    public void Shrink_of_a_single_point_completes_at_once_without_updates()
    {
        var (_, host) = NewScene();
        var updated = false;
        var completed = false;
        host.StartRoutine(ShrinkArrowFromTail([new(0, 0, 0)], 0.3f, 0.25f, 0.1f, _ => updated = true, _ => completed = true));
        // Checked without stepping a frame, so neither the 0.25 s start delay nor the end delay
        // may be waited out when there is nothing to shrink.
        Assert.True(completed);
        Assert.False(updated);
    }

    [Fact]
    public void Motion_stops_silently_when_its_object_is_destroyed()
    {
        var (scene, host) = NewScene();
        var calls = 0;
        // Five steps over 1 s, so the motion is far from finished when its object is destroyed
        // after one frame of 0.05 s.
        host.StartRoutine(MovePositionsInDirection([new(0, 0, 0), new(1, 0, 0)], Vec3.UnitZ, 5, 1f, _ => calls++, null, null, null));
        scene.Step(0.05f);
        var before = calls;
        SceneObject.DestroyImmediate(host.sceneObject);
        scene.Step(0.05f);
        scene.Step(0.05f);
        Assert.Equal(before, calls);
    }
}
