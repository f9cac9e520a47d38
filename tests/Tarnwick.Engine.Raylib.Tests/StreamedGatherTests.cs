/*
 * Plays the same board of moving renderers through StreamedQuads.Gather with no workers and with
 * several, and compares the results frame by frame. Board builds and advances the scene from index
 * arithmetic and seeded particles, so two boards of one size stay identical. StatesOf wraps its
 * renderers in ItemState objects, which Gather fills with each renderer's place in the buffer, and
 * Run copies the outcome of each frame. Two more tests use the same board to check which quads
 * count as opaque and what happens when the buffer is full.
 */
using Raylib_cs;

namespace Tarnwick.Engine.Raylib.Tests;

/// <summary>
/// What changes each frame is tessellated on worker threads when there is enough of it; the
/// streamed buffer, and where every renderer's quads sit in it, must come out exactly as when the
/// window's thread does it all alone.
/// </summary>
public class StreamedGatherTests
{
    /// <summary>
    /// The last colour has alpha 0.6, so some plain materials are see-through and must not be
    /// streamed as opaque.
    /// </summary>
    private static readonly Color[] Palette =
        [Color.FromHex("#2F6FEB"), Color.FromHex("#E5484D"), Color.FromHex("#30A46C"), new Color(0.5f, 0.3f, 0.8f, 0.6f)];

    // Texture ids handed out in load order, as the GPU would: two libraries loading the same names
    // in the same order give the same ids, so the two runs can be compared id for id.
    private static TextureLibrary FakeLibrary(List<string> loads)
    {
        var next = 0u;
        // Only unloads are written to the list, so comparing two lists compares which textures
        // were released, and in what order.
        var library = new TextureLibrary(
            (image, _) => new Texture2D { Id = ++next, Width = image.Width, Height = image.Height },
            t => loads.Add($"unload {t.Id}"));
        library.Register("Icons/star", new PixelImage(8, 8));
        return library;
    }

    /// <summary>
    /// The order of Items is the order in which the renderers are gathered, and an item's index is
    /// also the index of its state. The mix of types, materials and flags follows from the arrow's
    /// number alone.
    /// </summary>
    private sealed class Board
    {
        public readonly Scene Scene = new();
        public readonly List<Renderer> Items = [];
        public readonly List<Transform> Movers = [];
        public readonly List<Mesh> Ribbons = [];
        public readonly List<PolylineRenderer> Lines = [];
        public ParticleEmitter Burst = null!;
        public SpriteRenderer Icon = null!;

        public Board(int arrows)
        {
            var dashed = new Material(Palette[1], MaterialStyle.Dashed) { textureScale = new Vec2(1f, 2f) };
            for (var a = 0; a < arrows; a++)
            {
                var arrow = new SceneObject(Scene, $"Arrow {a}");
                // Nine arrows to a row: arrow 13 stands at x = 13 % 9 - 4 = 0 and z = 13 / 9 - 4 =
                // -3. Body and head are its children, so moving the arrow moves both without
                // touching their own local positions.
                arrow.transform.position = new Vec3(a % 9 - 4, 0, a / 9 - 4);
                Movers.Add(arrow.transform);

                // A body as the game builds one: a ribbon mesh with straight runs and a bend, some plain, some dashed.
                var body = new SceneObject(Scene, $"Body {a}");
                body.transform.SetParent(arrow.transform);
                var mesh = new Mesh($"ribbon {a}");
                Ribbon(mesh, a, 0f);
                Ribbons.Add(mesh);
                var mr = body.AddComponent<MeshRenderer>();
                mr.mesh = mesh;
                // Every third body shares the one dashed material. The others get their own plain
                // one, for example arrow 7 with colour 7 % 4 = 3, the see-through one.
                mr.sharedMaterial = a % 3 == 0 ? dashed : new Material(Palette[a % Palette.Length]);
                Items.Add(mr);

                var head = new SceneObject(Scene, $"Head {a}");
                head.transform.SetParent(arrow.transform);
                head.transform.localPosition = new Vec3(0.3f, 0, 0.7f);
                head.transform.yaw = a * 37f;
                if (a % 2 == 0)
                {
                    var hr = head.AddComponent<MeshRenderer>();
                    hr.mesh = MeshShapes.ArrowHead();
                    hr.sharedMaterial = new Material(Palette[(a + 1) % Palette.Length]);
                    Items.Add(hr);
                }
                else
                {
                    var sr = head.AddComponent<SpriteRenderer>();
                    // Among the odd arrows that reach this branch, numbers 1, 11, 21 and so on
                    // show part of the dash picture, so a sprite with its own texture region is
                    // covered next to whole ones.
                    sr.sprite = a % 5 == 1 ? Sprite.Region(BuiltinTextures.Dash, new Vec2(0, 0.6f), new Vec2(1, 1)) : Sprite.ArrowHead;
                    sr.size = new Vec2(0.5f, 0.45f);
                    sr.flipX = a % 4 == 1;
                    sr.color = Palette[a % Palette.Length];
                    Items.Add(sr);
                }

                if (a % 4 == 0)
                {
                    var line = new SceneObject(Scene, $"Guide {a}").AddComponent<PolylineRenderer>();
                    line.widthMultiplier = 0.08f;
                    line.color = Palette[(a + 2) % Palette.Length];
                    // The guides alternate: arrows 0, 8, 16 are dashed without round caps, while
                    // 4, 12, 20 have no material but do have caps. Every third guide is also
                    // closed into a loop, so both kinds meet that case.
                    line.sharedMaterial = a % 8 == 0 ? dashed : null;
                    line.roundCaps = a % 8 == 4;
                    line.loop = a % 12 == 0;
                    Guide(line, a, 0f);
                    Lines.Add(line);
                    Items.Add(line);
                }
            }

            // What draws nothing, or may only be done on the window's thread, among the rest.
            var hidden = new SceneObject(Scene, "Faded").AddComponent<SpriteRenderer>();
            hidden.color = Color.Clear;
            // Inserted a third of the way in rather than at the end, so an item that yields no
            // quads has others after it whose places must still come out right.
            Items.Insert(Items.Count / 3, hidden);
            var broken = new SceneObject(Scene, "Broken").AddComponent<MeshRenderer>();
            broken.mesh = new Mesh("broken");
            broken.mesh.SetVertices([Vec3.Zero, Vec3.UnitX, Vec3.UnitZ]);
            // The mesh has vertices 0 to 2 only, so index 7 names none and the mesh gives an error
            // instead of a triangle.
            broken.mesh.SetTriangles([0, 1, 7]);
            Items.Insert(Items.Count / 2, broken);
            Icon = new SceneObject(Scene, "Icon").AddComponent<SpriteRenderer>();
            Icon.sprite = Sprite.Named("Icons/star");
            Items.Insert(Items.Count * 2 / 3, Icon);

            Burst = new SceneObject(Scene, "Burst").AddComponent<ParticleEmitter>();
            // The fixed seed makes the particles of two boards identical; without it their corners
            // could not be compared.
            Burst.SetSeed(11);
            Burst.burstCount = 40;
            Burst.palette = Palette;
            Items.Add(Burst);
        }

        /// <summary>Moves, reshapes and recolours things as frames of play would.</summary>
        public void Advance(int frame)
        {
            for (var i = 0; i < Movers.Count; i++)
                if ((i + frame) % 3 != 0) Movers[i].localPosition += new Vec3(0.013f * (i % 5), 0, -0.007f * frame);
            // A quarter of the ribbons is reshaped per frame: frame 5 starts at 5 % 4 = 1 and
            // takes 1, 5, 9 and so on.
            for (var i = frame % 4; i < Ribbons.Count; i += 4) Ribbon(Ribbons[i], i, frame * 0.1f);
            for (var i = 0; i < Lines.Count; i++) Guide(Lines[i], i, frame * 0.05f);
            // The burst starts before the step of the second frame, so the first frame is gathered
            // without its particles and the amount of streamed quads changes during the run.
            if (frame == 1) Burst.Play();
            Scene.Step(1f / 60f);
        }

        private static void Ribbon(Mesh mesh, int a, float slide)
        {
            // Along +z for a few cells, then a turn to +x: a triangle strip of (right, left) pairs.
            var centre = new List<Vec3>();
            // For a = 0 this is 3 cells: 13 points along z and 8 along x, so 21 points, 42
            // vertices and 20 quads.
            var cells = 3 + a % 6;
            for (var k = 0; k <= cells * 4; k++) centre.Add(new Vec3(0, 0, k * 0.25f + slide));
            for (var k = 1; k <= 8; k++) centre.Add(new Vec3(k * 0.25f, 0, cells + slide));
            var vertices = new List<Vec3>();
            var uvs = new List<Vec2>();
            var v = 0f;
            for (var k = 0; k < centre.Count; k++)
            {
                var along = k + 1 < centre.Count ? centre[k + 1] - centre[k] : centre[k] - centre[k - 1];
                along = Vec3.Normalize(along);
                // Square to the direction of travel: along +z it is (0.12, 0, 0), so right lies on
                // the +x side and the ribbon is 0.24 wide.
                var side = new Vec3(along.Z, 0, -along.X) * 0.12f;
                // v grows with the distance covered, so the dash pattern keeps its length whatever
                // the spacing of the points.
                if (k > 0) v += Vec3.Distance(centre[k], centre[k - 1]);
                vertices.Add(centre[k] + side);
                vertices.Add(centre[k] - side);
                uvs.Add(new Vec2(1, v));
                uvs.Add(new Vec2(0, v));
            }
            var triangles = new List<int>();
            for (var k = 0; k + 1 < centre.Count; k++)
            {
                int r0 = 2 * k, l0 = r0 + 1, r1 = r0 + 2, l1 = r0 + 3;
                // Both triangles share the diagonal from r0 to l1, so the pair can be read as one
                // quad with corners r0, l0, l1, r1.
                triangles.AddRange([r0, l0, l1, r0, l1, r1]);
            }
            // The same Mesh object is emptied and refilled, so its renderer keeps its reference
            // and the change has to be noticed from the mesh itself.
            mesh.Clear();
            mesh.SetVertices(vertices);
            mesh.SetUVs(uvs);
            mesh.SetTriangles(triangles);
        }

        private static void Guide(PolylineRenderer line, int a, float slide) =>
            line.SetPositions([new Vec3(-4 + slide, 0, a * 0.1f), new Vec3(2, 0, a * 0.1f), new Vec3(2, 0, a * 0.1f + 3), new Vec3(-1, 0, 4)]);
    }

    /// <summary>
    /// As a record it compares by value, so whole arrays of placements can be asserted equal.
    /// Opaque stays false where a caller does not record it.
    /// </summary>
    private sealed record Placed(bool Streamed, int First, int Count, uint Texture, bool Opaque = false);

    /// <summary>
    /// Its arrays would compare by reference under record equality, so the tests compare the
    /// members one at a time.
    /// </summary>
    private sealed record Frame(WorldVertex[] Corners, Placed[] Items, string[] Errors, bool Shared);

    // Every other renderer (and every fifth) is drawn from a kept buffer in some frames, as resting arrows are.
    private static bool Kept(int item, int frame) => (item + frame) % 5 == 0;

    /// <summary>
    /// Keeps the order of the board's items. Call it after the last item is inserted, since later
    /// insertions get no state and shift the indexes.
    /// </summary>
    private static List<ItemState> StatesOf(Board board) => board.Items.Select(r =>
    {
        var s = new ItemState();
        s.Reset(r);
        return s;
    }).ToList();

    /// <summary>
    /// Plays one whole story and returns a snapshot per frame. The states, the tessellator and the
    /// streamed buffer live through all frames, so what they remember from one frame is tested in
    /// the next.
    /// </summary>
    private static List<Frame> Run(int workers, int arrows, int frames, List<string> loads)
    {
        var board = new Board(arrows);
        var library = FakeLibrary(loads);
        var tessellator = new WorldTessellator(library);
        var streamed = new StreamedQuads();
        using var pool = new WorkerPool(workers);
        var states = StatesOf(board);
        var result = new List<Frame>();
        using var log = Log.BeginCapture();
        for (var f = 0; f < frames; f++)
        {
            board.Advance(f);
            // A picture drawn by name is painted again mid-game: the name now stands for a new texture.
            if (f == 3) library.Register("Icons/star", new PixelImage(16, 16));
            // Set before Gather, which has to leave these items out of the stream. Item 2, for
            // instance, is kept in frame 3, since (2 + 3) % 5 is 0, and streamed again in frame 4.
            for (var i = 0; i < states.Count; i++) states[i].FromChunk = Kept(i, f);
            // Emptied for each frame, so an error is tied to the frame that raised it.
            log.Clear();
            streamed.Gather(states, tessellator, pool);
            // The corners are copied because the same StreamedQuads is filled again in the next
            // frame. Kept items get a blank placement, so whatever their stream fields still hold
            // does not enter the comparison.
            result.Add(new Frame(
                streamed.Corners.ToArray(),
                states.Select(s => s.FromChunk ? new Placed(false, 0, 0, 0) : new Placed(s.Streamed, s.StreamFirst, s.StreamCount, s.StreamTexture, s.StreamOpaque)).ToArray(),
                log.Errors.ToArray(),
                streamed.SharedLastFrame));
        }
        return result;
    }

    [Theory]
    [InlineData(1, 60)]
    [InlineData(3, 90)]
    [InlineData(7, 120)]
    public void Worker_threads_stream_the_very_corners_the_window_thread_would(int workers, int arrows)
    {
        // Six frames take in the start of the burst in frame 1 and the repainted picture in frame
        // 3, with frames after both.
        const int frames = 6;
        var aloneLoads = new List<string>();
        var sharedLoads = new List<string>();
        var alone = Run(0, arrows, frames, aloneLoads);
        var shared = Run(workers, arrows, frames, sharedLoads);

        // The first frame finds no texture loaded yet, so the window's thread does it all; after that the workers do.
        Assert.All(shared.Skip(1), f => Assert.True(f.Shared, "The frame was not shared with the workers."));
        Assert.Equal(aloneLoads, sharedLoads);
        for (var f = 0; f < frames; f++)
        {
            var (a, s) = (alone[f], shared[f]);
            Assert.Equal(a.Items, s.Items);
            // Guards the test itself: two nearly empty buffers would also be equal and prove
            // little.
            Assert.True(a.Corners.Length > 1000, $"Frame {f} streams only {a.Corners.Length} corners.");
            Assert.Equal(a.Corners.Length, s.Corners.Length);
            AssertSameCorners(a.Corners, s.Corners, f);
            // The mesh that names a missing vertex is reported by the window's thread, once, either way.
            Assert.Equal(a.Errors, s.Errors);
        }
        Assert.Single(alone.SelectMany(f => f.Errors));
    }

    private static void AssertSameCorners(WorldVertex[] expected, WorldVertex[] actual, int frame)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (var k = 0; k < expected.Length; k++)
            Assert.True(BitEqual(expected[k], actual[k]), $"Frame {frame}, corner {k} differs.");
    }

    /// <summary>
    /// Compares the bits of the floats, not their values, so 0 and -0 count as different and equal
    /// NaNs as the same. Workers must repeat the exact arithmetic, not merely come close.
    /// </summary>
    private static bool BitEqual(WorldVertex a, WorldVertex b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) &&
        BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z) &&
        BitConverter.SingleToInt32Bits(a.U) == BitConverter.SingleToInt32Bits(b.U) &&
        BitConverter.SingleToInt32Bits(a.V) == BitConverter.SingleToInt32Bits(b.V) && a.Rgba == b.Rgba;

    [Fact]
    public void Only_plain_colours_at_full_alpha_are_streamed_as_opaque()
    {
        var board = new Board(12);
        var tessellator = new WorldTessellator(FakeLibrary([]));
        var streamed = new StreamedQuads();
        using var pool = new WorkerPool(0);
        var states = StatesOf(board);
        board.Advance(0);
        streamed.Gather(states, tessellator, pool);

        // Finds the state by its renderer; Single fails the test if the renderer has no state or
        // more than one.
        bool OpaqueFor(Renderer r) => states.Single(s => s.Renderer == r).StreamOpaque;
        // The name picks out the arrow bodies and leaves out the broken mesh. Twelve arrows cover
        // each case: 3 is dashed, 7 and 11 are plain with alpha 0.6, and 1 is plain at full alpha.
        foreach (var r in board.Items.OfType<MeshRenderer>().Where(r => r.mesh?.name.StartsWith("ribbon") == true))
        {
            var material = r.sharedMaterial!;
            var plain = material.style != MaterialStyle.Dashed && material.color.a >= 1f;
            Assert.True(OpaqueFor(r) == plain, $"{r.name} ({material.style}, alpha {material.color.a}): opaque should be {plain}.");
        }
        // A sprite's picture has soft edges and see-through texels, whatever its colour.
        Assert.All(board.Items.OfType<SpriteRenderer>().Where(r => states.Single(s => s.Renderer == r).Streamed), r => Assert.False(OpaqueFor(r), r.name));
        Assert.False(OpaqueFor(board.Burst));
        // Makes sure the flag is set at all, since the checks for false would also pass if nothing
        // were ever opaque.
        Assert.Contains(board.Items, r => r is MeshRenderer && OpaqueFor(r));
    }

    [Fact]
    public void What_overflows_the_streamed_buffer_is_left_out_in_the_same_places_with_workers()
    {
        List<Frame> Overflowing(int workers)
        {
            var board = new Board(40);
            // A burst of more particles than the buffer holds quads, listed early: it does not fit,
            // and the smaller renderers after it still do, in both runs at the same places.
            var flood = new SceneObject(board.Scene, "Flood").AddComponent<ParticleEmitter>();
            flood.SetSeed(5);
            flood.maxParticles = StreamedQuads.MaxQuads + 50;
            // At one quad per particle this fits an empty buffer and leaves at most 600 quads
            // free. The 800 of the second burst cannot fit in that, while an arrow's few quads
            // can. The particle limit lies above the count, so it does not cut the burst short.
            flood.burstCount = StreamedQuads.MaxQuads - 600;
            flood.Play();
            var big = new SceneObject(board.Scene, "Big").AddComponent<ParticleEmitter>();
            big.SetSeed(6);
            big.maxParticles = 800;
            big.burstCount = 800;
            big.Play();
            // Both go in before StatesOf is called, and in rising order, so 3 and 40 are their
            // final indexes, which the checks below rely on.
            board.Items.Insert(3, flood);
            board.Items.Insert(40, big);
            var library = FakeLibrary([]);
            var tessellator = new WorldTessellator(library);
            var streamed = new StreamedQuads();
            using var pool = new WorkerPool(workers);
            var states = StatesOf(board);
            var frames = new List<Frame>();
            for (var f = 0; f < 3; f++)
            {
                board.Advance(f);
                streamed.Gather(states, tessellator, pool);
                frames.Add(new Frame(streamed.Corners.ToArray(),
                    states.Select(s => new Placed(s.Streamed, s.StreamFirst, s.StreamCount, s.StreamTexture)).ToArray(), [], streamed.SharedLastFrame));
            }
            return frames;
        }

        var alone = Overflowing(0);
        var shared = Overflowing(4);
        // The third frame is used because the textures have been loaded by then, so the workers
        // can take part.
        Assert.True(shared[2].Shared);
        var last = alone[2];
        Assert.True(last.Items[3].Streamed, "The flood itself fits the empty buffer.");
        Assert.False(last.Items[40].Streamed, "The big burst should not fit after the flood.");
        // An item that does not fit is skipped and the gathering goes on: later, smaller items
        // still get a place.
        Assert.Contains(last.Items.Skip(41), p => p.Streamed);
        for (var f = 0; f < 3; f++)
        {
            // The placements show which items were left out and where the others start, so a
            // worker run that dropped a different item would fail here even with as many corners.
            Assert.Equal(alone[f].Items, shared[f].Items);
            AssertSameCorners(alone[f].Corners, shared[f].Corners, f);
        }
    }
}
