using Quivra.Tests.Shell;
using Tarnwick.Engine;

namespace Quivra.Tests.Gameplay;

/// <summary>
/// The views of arrows that moved in a frame are rebuilt partly on worker threads. A board full of
/// bouncing, turning and escaping arrows is played twice with the same taps, once on the frame's
/// thread alone and once with workers, and every frame must come out the same to the bit: each
/// arrow's samples, its object's pose, its renderer's geometry and state, and the order in which
/// the arrows announced their new shapes.
/// </summary>
public sealed class ParallelViewRebuildTests
{
    private const int Width = 14;
    private const int PairsOfRows = 12;
    private const int Frames = 150;

    public static TheoryData<string> Looks => [.. ArrowLooks.All.Select(l => l.name)];

    [Theory]
    [MemberData(nameof(Looks))]
    public void Views_rebuilt_with_workers_match_the_one_thread_rebuild_frame_by_frame(string look)
    {
        var alone = Play(look, 0, out var busiestAlone);
        var shared = Play(look, 3, out var busiestShared);

        // Enough arrows moved together that the rebuild was handed to the workers.
        Assert.True(busiestAlone >= 2 * PendingViewRebuild.MinParallelArrows, $"at most {busiestAlone} arrows moved in one frame");
        Assert.Equal(busiestAlone, busiestShared);
        Assert.Equal(alone.Count, shared.Count);
        for (var f = 0; f < alone.Count; f++)
            Assert.True(alone[f].SequenceEqual(shared[f]), $"{look}: frame {f} differs");
    }

    [Fact]
    public void Bodies_drawn_into_one_spot_or_too_short_for_a_path_come_out_as_on_one_thread()
    {
        // Shapes whose head sample is not where a straight body would put it, mixed with plain
        // ones, in one frame's rebuild: a body all in one spot keeps the head's old heading, one
        // point or none makes no path and leaves the object where it was.
        List<Vec3>[] shapes =
        [
            [new(0f, 0f, 2f), new(0f, 0f, 1f), new(0f, 0f, 0f)],
            [new(3f, 0f, 5f), new(3f, 0f, 5f), new(3f, 0f, 5f)],
            [new(4f, 0f, 1f)],
            [new(1f, 0f, 4f), new(1f, 0f, 3f), new(2f, 0f, 3f)],
            [],
            [new(2f, 0f, 2f), new(2f, 0f, 2f)],
            [new(5f, 0f, 0f), new(4f, 0f, 0f), new(4f, 0f, 1f), new(3f, 0f, 1f)],
            [new(6f, 0f, 6f), new(6f, 0f, 5f)],
        ];
        var alone = Reshape(0, shapes);
        var shared = Reshape(3, shapes);
        Assert.Equal(alone.Count, shared.Count);
        for (var f = 0; f < alone.Count; f++)
            Assert.True(alone[f].SequenceEqual(shared[f]), $"frame {f} differs");
    }

    // Hands every arrow one of the shapes as its motion's update inside a frame's routines, twice (turned by the arrow's index the second time).
    private static List<long[]> Reshape(int workerCount, List<Vec3>[] shapes)
    {
        using var pool = new WorkerPool(workerCount);
        using var world = new PuzzleWorld(workers: pool);
        var rows = 2 * PendingViewRebuild.MinParallelArrows;
        world.BuildBoard(3, rows, [.. Enumerable.Range(0, rows).Select(r => new[] { 3 * r + 2, 3 * r + 1, 3 * r })]);
        world.Step();
        var arrows = world.Arrows.spawnedArrows;
        var frames = new List<long[]>();
        for (var round = 0; round < 2; round++)
        {
            var turn = round;
            world.Arrows.StartRoutine(Report());
            world.Step(2);
            var record = new List<long>();
            foreach (var arrow in arrows) Record(arrow, record);
            frames.Add([.. record]);

            System.Collections.IEnumerator Report()
            {
                yield return null;
                for (var i = 0; i < arrows.Count; i++) arrows[i].OnMotionUpdate(shapes[(i + turn) % shapes.Length]);
            }
        }
        Assert.Empty(world.Log.Errors);
        return frames;
    }

    // Plays the board for a fixed number of frames; returns each frame's record and the most arrows updated in one frame.
    private static List<long[]> Play(string look, int workerCount, out int busiest)
    {
        using var pool = new WorkerPool(workerCount);
        // Taps go on after the lives run out: no result panel may come over the board.
        using var world = new PuzzleWorld(workers: pool, levelEnds: LevelEnds.AnsweredByCaller);
        world.Arrows.arrowTemplate = ArrowLooks.All.Single(l => l.name == look).themeArrow;
        world.BuildBoard(Width, 2 * PairsOfRows, Board());
        world.Step();

        var updates = new List<long>();
        var arrows = world.Arrows.spawnedArrows;
        for (var i = 0; i < arrows.Count; i++)
        {
            var index = i;
            arrows[i].OnArrowUpdate += () => updates.Add(index);
        }

        var frames = new List<long[]>();
        busiest = 0;
        for (var f = 0; f < Frames; f++)
        {
            // Taps staggered over the frames, so motions start, end and start again at different
            // times; a few arrows are erased, shrinking into their heads, mid-bounce or at rest.
            for (var i = 0; i < arrows.Count; i++)
            {
                if (arrows[i].isEscaped || arrows[i].IsDestroyed) continue;
                if (f == 20 && i % 7 == 3) arrows[i].EraseArrow(0.05f, null, null);
                else if ((i + f) % 5 == 0) world.Tap(arrows[i]);
            }
            updates.Clear();
            world.Step();
            busiest = Math.Max(busiest, updates.Count);
            var record = new List<long>(updates) { -1 };
            foreach (var arrow in arrows) Record(arrow, record);
            frames.Add([.. record]);
        }
        Assert.Empty(world.Log.Errors);
        return frames;
    }

    // Rows in pairs: an L-shaped arrow turns down into the row below, and a straight one in that
    // row points right into the next L's tail; the last of each kind in a row leaves the board.
    private static int[][] Board()
    {
        static int Id(int col, int row) => row * Width + col;
        var arrows = new List<int[]>();
        for (var pair = 0; pair < PairsOfRows; pair++)
        {
            var top = 2 * pair;
            for (var c = 0; c <= 8; c += 4)
            {
                arrows.Add([Id(c + 2, top), Id(c + 1, top), Id(c, top), Id(c, top + 1)]);
                arrows.Add([Id(c + 3, top + 1), Id(c + 2, top + 1), Id(c + 1, top + 1)]);
            }
        }
        return [.. arrows];
    }

    private static void Record(Arrow arrow, List<long> into)
    {
        into.Add(arrow.IsDestroyed ? 1 : 0);
        if (arrow.IsDestroyed) return;
        into.Add(arrow.parts.Count);
        foreach (var part in arrow.parts)
        {
            Add(part.position, into);
            Add(part.rotation, into);
        }
        Add(arrow.transform.position, into);
        Add(arrow.transform.rotation, into);
        foreach (var ribbon in arrow.sceneObject.GetComponents<ArrowMeshRenderer>())
        {
            var mesh = ribbon.Mesh;
            into.Add(mesh.Version);
            foreach (var v in mesh.Vertices) Add(v, into);
            foreach (var uv in mesh.UVs)
            {
                Add(uv.X, into);
                Add(uv.Y, into);
            }
            foreach (var c in mesh.Colors) Add(c, into);
            foreach (var t in mesh.Triangles) into.Add(t);
            Add(mesh.bounds.center, into);
            Add(mesh.bounds.size, into);
            into.Add(ribbon.BodyRenderer.enabled ? 1 : 0);
            into.Add(ribbon.BodyRenderer.sortingOrder);
            Add(ribbon.BodyRenderer.sharedMaterial?.color ?? default, into);
            if (ribbon.headRenderer is { } head)
            {
                into.Add(head.enabled ? 1 : 0);
                Add(head.transform.position, into);
                Add(head.transform.rotation, into);
                Add(head.material.color, into);
            }
        }
        foreach (var line in arrow.sceneObject.GetComponents<PolylineRenderer>())
        {
            into.Add(line.enabled ? 1 : 0);
            into.Add(line.Version);
            foreach (var p in line.Points) Add(p, into);
            Add(line.startColor, into);
            Add(line.endColor, into);
        }
        foreach (var child in arrow.transform.Children)
        {
            into.Add(child.sceneObject.activeSelf ? 1 : 0);
            Add(child.position, into);
            Add(child.rotation, into);
        }
    }

    private static void Add(float value, List<long> into) => into.Add(BitConverter.SingleToInt32Bits(value));

    private static void Add(Vec3 v, List<long> into)
    {
        Add(v.X, into);
        Add(v.Y, into);
        Add(v.Z, into);
    }

    private static void Add(Color c, List<long> into)
    {
        Add(c.r, into);
        Add(c.g, into);
        Add(c.b, into);
        Add(c.a, into);
    }

    private static void Add(Quat q, List<long> into)
    {
        Add(q.X, into);
        Add(q.Y, into);
        Add(q.Z, into);
        Add(q.W, into);
    }
}
