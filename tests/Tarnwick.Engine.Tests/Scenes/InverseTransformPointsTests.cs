/*
 * Checks that the batch form of InverseTransformPoints gives the same results as the single-point
 * form. The transform under test is a child with its own offset and turn below a moved, turned and
 * unevenly scaled parent, so the whole chain takes part.
 */
namespace Tarnwick.Engine.Tests.Scenes;

public class InverseTransformPointsTests
{
    [Fact]
    public void Many_points_at_once_land_exactly_where_one_at_a_time_puts_them()
    {
        var scene = new Scene();
        var root = new SceneObject(scene, "board");
        root.transform.localPosition = new Vec3(3.5f, 0f, -2.25f);
        root.transform.localRotation = Mathx.Yaw(30f);
        // The zero y scale has no inverse, so both forms must treat that axis alike.
        root.transform.localScale = new Vec3(2f, 0f, 0.5f);
        var arrow = new SceneObject(scene, "arrow", root.transform);
        arrow.transform.localPosition = new Vec3(-1.125f, 0f, 4f);
        arrow.transform.localRotation = Mathx.Yaw(-90f);

        // The fixed seed repeats the same points on each run, with x and z from -10 up to 10.
        var random = new Random(7);
        var points = Enumerable.Range(0, 40).Select(_ => new Vec3(random.NextSingle() * 20 - 10, 0, random.NextSingle() * 20 - 10)).ToArray();
        // The batch call overwrites its array, so it gets a copy and the inputs stay intact for
        // the comparison.
        var batch = points.ToArray();
        arrow.transform.InverseTransformPoints(batch);

        Assert.Equal(points.Select(arrow.transform.InverseTransformPoint), batch);
    }
}
