/*
 * Drives the snake look with parts built by hand: plain holders for head and tail, a star ring, a
 * hint light, one day record and three night records. The renderer picks a record from the theme
 * and the arrow's colour index, builds head and tail from its templates and keeps them until the
 * record changes. Tests set the arrow's observable state and read orders, stars and light straight
 * away, or step the scene for orbit and draw-in.
 */
using Quivra.Tests.Shell;
using Tarnwick.Engine;
using ArrowPart = Quivra.Arrow.ArrowPart;

namespace Quivra.Tests.Rendering;

public sealed class ArrowSnakeRenderTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly TempStore store = new();
    private readonly Scene scene;
    private readonly SceneObject obj;
    private readonly Arrow arrow;
    private readonly ArrowSnakeRender renderer;
    private readonly HeadBangStars stars;
    private readonly ArrowSnakeThemeData day;
    private readonly List<ArrowSnakeThemeData> night;
    /// <summary>
    /// Maps a record's name to the heads built from it. A name appears only with its first head, so
    /// indexing one that was never used throws.
    /// </summary>
    private readonly Dictionary<string, int> built = [];

    public ArrowSnakeRenderTests()
    {
        GameData.ResetForTests(store.Store);
        // Day is set before the renderer exists, so the first head comes from the day record and
        // the night records start unused.
        GameData.IsDayTheme.Value = true;
        day = Record("day");
        night = [Record("n0"), Record("n1"), Record("n2")];
        scene = new Scene();
        obj = new SceneObject(scene, "Arrow");
        arrow = obj.AddComponent<Arrow>();
        var ring = new SceneObject("Ring", obj.transform);
        var group = ring.AddComponent<SortingGroup>();
        stars = ring.AddComponent(new HeadBangStars { sortingGroup = group, starTemplate = p => new SceneObject("Star", p) });
        var hint = new SceneObject("Hint", obj.transform);
        var light = hint.AddComponent(new HintSparkles { sortingGroup = hint.AddComponent<SortingGroup>() });
        // The light starts switched off, so finding it on later means the renderer did it.
        hint.SetActive(false);
        renderer = obj.AddComponent(new ArrowSnakeRender
        {
            headHolder = new SceneObject("Head", obj.transform),
            tailHolder = new SceneObject("Tail", obj.transform),
            headBangStarsAnimation = stars,
            hintHighlightEffect = light,
            dayTheme = day,
            nightThemes = night,
        });
        scene.Step(Dt);
    }

    public void Dispose() => store.Dispose();

    // Each record counts the heads built from it, so a test can tell a rebuilt head from a kept one.
    private ArrowSnakeThemeData Record(string name) => new()
    {
        name = name,
        headTemplate = p =>
        {
            built[name] = built.GetValueOrDefault(name) + 1;
            return new SceneObject(name + " head", p);
        },
        trailTemplate = p => new SceneObject(name + " tail", p),
        bodyMaterial = new Material { name = name },
    };

    [Theory]
    [InlineData(0, "n0")]
    [InlineData(1, "n1")]
    [InlineData(2, "n2")]
    [InlineData(3, "n0")]
    [InlineData(-1, "n2")]
    public void At_night_the_colour_index_picks_the_record_round_the_list(int colorIndex, string expected)
    {
        // The index wraps round the three records: 3 gives 3 mod 3 = 0, and -1 gives 2. A plain
        // remainder would leave -1, which is no valid position in the list.
        arrow.colorIndex = colorIndex;
        GameData.IsDayTheme.Value = false;
        Assert.Equal(expected, renderer.CurrentTheme!.name);
        Assert.Equal(expected + " head", renderer.HeadInstance!.name);
        Assert.Equal(expected, renderer.bodyLine!.sharedMaterial!.name);
    }

    [Fact]
    public void With_no_night_records_the_night_uses_the_day_record()
    {
        // The list is emptied while day is showing, so the theme change below is the first choice
        // made without night records.
        renderer.nightThemes = [];
        GameData.IsDayTheme.Value = false;
        Assert.Same(day, renderer.CurrentTheme);
    }

    [Fact]
    public void Heads_are_rebuilt_only_when_the_record_changes_and_the_old_ones_go()
    {
        Assert.Equal(1, built["day"]);
        var first = renderer.HeadInstance!;
        // An update with the record unchanged must keep the same head object, not an equal new
        // one.
        renderer.UpdateHeadTailBody();
        Assert.Same(first, renderer.HeadInstance);

        GameData.IsDayTheme.Value = false;
        GameData.IsDayTheme.Value = true;
        // Going to night and back builds a second day head, as the first was destroyed on leaving
        // day. With the colour index at 0, the night head comes from n0.
        Assert.Equal((2, 1), (built["day"], built["n0"]));
        Assert.True(first.IsDestroyed);
        Assert.Single(renderer.headHolder!.transform.Children);
    }

    [Theory]
    [InlineData(false, 10)]
    [InlineData(true, 20)]
    public void Body_ends_stars_and_light_stack_in_order_above_the_arrows_below(bool moving, int m)
    {
        arrow.isMoving.Value = !moving;
        arrow.isMoving.Value = moving;
        // At rest this gives 10, 11, 11, 12 and 14, so even the light stays below the body of a
        // moving arrow at 20.
        Assert.Equal((m, m + 1, m + 1, m + 2, m + 4), (renderer.bodyLine!.sortingOrder, renderer.HeadInstance!.sortingOrder,
            renderer.TailInstance!.sortingOrder, stars.sortingGroup!.sortingOrder, renderer.hintHighlightEffect!.sortingOrder));
    }

    [Fact]
    public void A_failed_mark_rings_the_head_with_three_to_six_evenly_spaced_stars_that_go_at_once_with_the_mark()
    {
        var counts = new HashSet<int>();
        // The number of stars varies from mark to mark, so many rounds are needed to see at least
        // three of the four possible counts.
        for (var round = 0; round < 60; round++)
        {
            arrow.isMarkedAsFailedEscaped.Value = true;
            var n = stars.ActiveStars.Count;
            counts.Add(n);
            Assert.InRange(n, 3, 6);
            for (var i = 0; i < n; i++)
            {
                var p = stars.ActiveStars[i].transform.localPosition;
                Assert.Equal(0f, p.Z);
                // The ring lies in the local XY plane with star i at i × 360 / n degrees, so four
                // stars stand at 0, 90, 180 and 270.
                var angle = MathF.Atan2(p.Y, p.X) * Mathx.Rad2Deg;
                Assert.Equal(0f, AngleBetween(angle, 360f / n * i), 2);
                Assert.InRange(p.Length(), stars.minRadius - 1e-4f, stars.maxRadius + 1e-4f);
            }
            // A copy is taken because clearing the mark empties ActiveStars, and the old stars
            // must still be reachable to check that they were destroyed.
            var shown = stars.ActiveStars.ToList();
            arrow.isMarkedAsFailedEscaped.Value = false;
            Assert.Empty(stars.ActiveStars);
            Assert.All(shown, s => Assert.True(s.IsDestroyed));
        }
        Assert.True(counts.Count >= 3, $"only {string.Join(", ", counts)} stars were ever drawn");
    }

    /// <summary>
    /// Atan2 answers from -180 to 180 while the expected angles run up to 360, so the gap is taken
    /// round the circle. -120 against 240 gives 0, and a raw gap of 358 counts as 2.
    /// </summary>
    private static float AngleBetween(float a, float b)
    {
        var d = ((a - b) % 360f + 360f) % 360f;
        return MathF.Min(d, 360f - d);
    }

    [Fact]
    public void Stars_orbit_and_spin_while_the_mark_stays()
    {
        arrow.isMarkedAsFailedEscaped.Value = true;
        var star = stars.ActiveStars[0].transform;
        var before = star.localPosition;
        for (var i = 0; i < 20; i++) scene.Step(Dt);
        Assert.NotEqual(before, star.localPosition);
        // An unchanged distance with a changed position means the star circles the head; the
        // rotation checked next is its own spin.
        Assert.Equal(before.Length(), star.localPosition.Length(), 3);
        Assert.NotEqual(Quat.Identity, star.localRotation);
        Assert.Equal(Vec3.One, star.localScale);
    }

    [Fact]
    public void The_hint_light_is_on_exactly_while_the_arrow_is_hinted()
    {
        var light = renderer.hintHighlightEffect!.sceneObject;
        arrow.parts.Add(new ArrowPart { position = Vec3.Zero });
        arrow.parts.Add(new ArrowPart { position = new Vec3(0, 0, -1) });
        renderer.HandleArrowChanged();
        Assert.False(light.activeSelf);
        arrow.isHighlighted.Value = true;
        // activeInHierarchy also requires the parents to be active, so the light is really showing
        // and not merely switched on.
        Assert.True(light.activeInHierarchy);
        arrow.isHighlighted.Value = false;
        Assert.False(light.activeSelf);
    }

    [Fact]
    public void The_head_shows_first_and_the_body_crawls_out_of_it_to_the_tail()
    {
        for (var i = 0; i < 5; i++) arrow.parts.Add(new ArrowPart { position = new Vec3(0, 0, -i * 0.25f) });
        renderer.HandleArrowSetupEffect(1f);
        // The order is the reverse of the line look: the head has its full size before any frame
        // passes, and the tail waits at zero.
        Assert.Equal(Vec3.One, renderer.headHolder!.transform.localScale);
        Assert.Equal(Vec3.Zero, renderer.tailHolder!.transform.localScale);
        scene.Step(0.25f);
        var partway = renderer.bodyLine!.Points.ToArray();
        Assert.InRange(partway.Length, 2, 4);
        // Point 0 is the head's sample, which shows that the partly drawn body starts at the head.
        Assert.Equal(Vec3.Zero, partway[0]);
        // The steps add up to 1.25 seconds, past the one-second effect, so the tail has had time
        // to pop in too.
        for (var i = 0; i < 4; i++) scene.Step(0.25f);
        Assert.Equal(5, renderer.bodyLine.positionCount);
        Assert.Equal(Vec3.One, renderer.tailHolder.transform.localScale);
    }
}
