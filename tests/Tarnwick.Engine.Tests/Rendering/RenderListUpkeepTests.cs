namespace Tarnwick.Engine.Tests.Rendering;

/// <summary>The host keeps last frame's render list while nothing that decides it changed; every change must still show.</summary>
public class RenderListUpkeepTests
{
    /// <summary>
    /// Each name must match a case in the test's switch. A name without one would leave a, b, c in
    /// place, which no row expects, so the test would fail.
    /// </summary>
    public static TheoryData<string, string[]> Changes => new()
    {
        { "reorder", ["b", "c", "a"] },
        { "disable", ["b", "c"] },
        { "deactivate", ["a", "c"] },
        { "move under a switched-off object", ["a", "b"] },
        { "destroy", ["a", "c"] },
        { "add", ["a", "b", "c", "new"] },
        { "first sibling", ["a", "c", "b"] },
        { "group order", ["b", "c", "a"] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_after_a_frame_at_rest_shows_in_the_next_frame(string change, string[] expected)
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene);
        var root = new SceneObject(scene, "root");
        var a = Add(scene, "a", 1, root.transform);
        var bObject = new SceneObject(scene, "b holder", root.transform);
        var b = Add(scene, "b", 1, bObject.transform);
        var c = Add(scene, "c", 1, bObject.transform);
        var off = new SceneObject(scene, "off");
        off.SetActive(false);
        host.Step();
        // The second step is the frame at rest: nothing changed since the first, so the kept list
        // is in use when the change comes.
        host.Step();
        Assert.Equal(["a", "b", "c"], host.RenderList.Items.Select(r => r.name));

        switch (change)
        {
            case "reorder": a.sortingOrder = 5; break;
            case "disable": a.enabled = false; break;
            case "deactivate": b.sceneObject.SetActive(false); break;
            case "move under a switched-off object": c.transform.SetParent(off.transform); break;
            // Destroy waits for the end of a frame, so this extra step carries it out and the step
            // after the switch shows the result.
            case "destroy": SceneObject.Destroy(b.sceneObject); host.Step(); break;
            case "add": Add(scene, "new", 1, root.transform); break;
            // First among its own siblings only: c passes b inside the holder but stays behind a,
            // which comes earlier in the tree.
            case "first sibling": c.transform.SetAsFirstSibling(); break;
            // The group gets a frame of its own first, so that the change under test is the new
            // order of a group already listed. At 9 it puts a behind b and c, whatever a's own
            // order of 1.
            case "group order": a.sceneObject.AddComponent<SortingGroup>().sortingOrder = 0; host.Step(); a.sceneObject.GetComponent<SortingGroup>()!.sortingOrder = 9; break;
        }
        host.Step();
        Assert.Equal(expected, host.RenderList.Items.Select(r => r.name));
        Assert.Equal(scene.Clock.frameCount, host.RenderList.BuiltAtFrame);
    }

    [Fact]
    public void A_scene_at_rest_is_not_walked_again()
    {
        var scene = new Scene();
        // With no parent each renderer is a root, so Roots[7] below is the object of r7.
        for (var i = 0; i < 50; i++) Add(scene, $"r{i}", i % 3, null);
        var list = new RenderList();
        Assert.True(list.BuildIfChanged(scene));
        Assert.False(list.BuildIfChanged(scene));
        scene.Roots[7].transform.localPosition = new Vec3(1, 0, 0);
        // Moving something changes what it draws, not what is listed.
        Assert.False(list.BuildIfChanged(scene));
        scene.Roots[7].SetActive(false);
        Assert.True(list.BuildIfChanged(scene));
        Assert.Equal(49, list.Count);
    }

    [Fact]
    public void Renderers_switched_and_re_sorted_one_by_one_land_where_a_full_build_puts_them()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene);
        // A fixed seed repeats the same changes on each run, so a failing step can be reproduced.
        var random = new Random(15);
        var renderers = new List<SpriteRenderer>();
        for (var i = 0; i < 12; i++)
        {
            var holder = new SceneObject(scene, $"holder {i}");
            // Only three orders for 48 renderers make many ties, so tree order matters throughout.
            for (var k = 0; k < 4; k++) renderers.Add(Add(scene, $"r{i}.{k}", random.Next(3), holder.transform));
        }
        // One subtree drawn as a group, so the kept list must also fall back to a full build.
        renderers[8].sceneObject.AddComponent<SortingGroup>().sortingOrder = 1;
        host.Step();
        for (var step = 0; step < 300; step++)
        {
            // One to three changes fall in a frame, and the same renderer may be picked twice,
            // even back to its old state.
            for (var n = random.Next(1, 4); n > 0; n--)
            {
                var r = renderers[random.Next(renderers.Count)];
                if (random.Next(2) == 0) r.enabled = !r.enabled;
                else r.sortingOrder = random.Next(-1, 4);
            }
            host.Step();
            // A list with no past has nothing to keep, so its full build serves as the reference
            // for the host's list.
            var fresh = new RenderList();
            fresh.Build(scene);
            Assert.Equal(fresh.Items.Select(r => r.name), host.RenderList.Items.Select(r => r.name));
        }
    }

    /// <summary>
    /// Snakes as the board draws them: a body, and a head and a tail each a sorting group of a few
    /// pictures (one a group of its own inside the head), whose pictures flick on and off and whose
    /// groups change order as the snake starts and stops moving, beside a hint light that is off
    /// most of the time and re-sorted all the same, and snakes, heads and pictures switched off and
    /// on. The list kept from frame to frame must match a full build after every frame, or a
    /// picture is drawn under its body or not at all; and few frames may walk the scene again.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Groups_re_sorted_and_pictures_switched_inside_them_land_where_a_full_build_puts_them(bool compareEveryFrame)
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene);
        var random = new Random(7);
        var pictures = new List<SpriteRenderer>();
        var groups = new List<SortingGroup>();
        var snakes = new List<SceneObject>();
        for (var i = 0; i < 10; i++)
        {
            var snake = new SceneObject(scene, $"snake {i}");
            snakes.Add(snake);
            Add(scene, $"body {i}", 10, snake.transform);
            foreach (var end in new[] { "head", "tail" })
            {
                var holder = new SceneObject(scene, $"{end} {i}", snake.transform);
                var group = holder.AddComponent<SortingGroup>();
                group.sortingOrder = 11;
                groups.Add(group);
                for (var k = 0; k < 3; k++) pictures.Add(Add(scene, $"{end} {i}.{k}", random.Next(3), holder.transform));
                if (end == "head")
                {
                    var eyes = new SceneObject(scene, $"eyes {i}", holder.transform);
                    var inner = eyes.AddComponent<SortingGroup>();
                    inner.sortingOrder = 1;
                    groups.Add(inner);
                    pictures.Add(Add(scene, $"eye {i}", 0, eyes.transform));
                }
            }
        }
        var light = new SceneObject(scene, "hint light");
        groups.Add(light.AddComponent<SortingGroup>());
        pictures.Add(Add(scene, "light", 0, light.transform));
        light.SetActive(false);
        host.Step();
        var walks = host.RenderList.FullBuilds;
        var switchedOn = 0;
        for (var step = 0; step < 300; step++)
        {
            if (step % 50 == 49)
            {
                light.SetActive(!light.activeSelf);
                if (light.activeSelf) switchedOn++;
            }
            for (var n = random.Next(1, 5); n > 0; n--)
            {
                switch (random.Next(4))
                {
                    case 3:
                        // A snake leaving or coming back, a head or tail hidden, a picture's object switched.
                        var thing = random.Next(3) switch
                        {
                            0 => snakes[random.Next(snakes.Count)],
                            1 => groups[random.Next(groups.Count)].sceneObject,
                            _ => pictures[random.Next(pictures.Count)].sceneObject,
                        };
                        if (thing == light) break;
                        thing.SetActive(!thing.activeSelf);
                        if (thing.activeSelf) switchedOn++;
                        break;
                    case 0:
                        var p = pictures[random.Next(pictures.Count)];
                        p.enabled = !p.enabled;
                        break;
                    case 1:
                        pictures[random.Next(pictures.Count)].sortingOrder = random.Next(-1, 4);
                        break;
                    default:
                        groups[random.Next(groups.Count)].sortingOrder = random.Next(9, 14);
                        break;
                }
            }
            host.Step();
            if (!compareEveryFrame && step < 299) continue;
            // A second list over the same scene marks the renderers as its own: the host's list
            // then walks again, so the walks are counted in the run that compares only at its end.
            var fresh = new RenderList();
            fresh.Build(scene);
            Assert.Equal(fresh.Items.Select(r => r.name), host.RenderList.Items.Select(r => r.name));
        }
        // An object switched on that was off when the scene was last walked walks it again (nothing
        // below it has a place yet), and so does a change below something that was off then; half
        // the frames switch something, and walking in each of them is what the kept list avoids.
        if (!compareEveryFrame) Assert.InRange(host.RenderList.FullBuilds - walks, 1, Math.Min(100, switchedOn * 3 / 2));
    }

    private static SpriteRenderer Add(Scene scene, string name, int order, Transform? parent)
    {
        var r = new SceneObject(scene, name, parent).AddComponent<SpriteRenderer>();
        r.sortingOrder = order;
        return r;
    }
}
