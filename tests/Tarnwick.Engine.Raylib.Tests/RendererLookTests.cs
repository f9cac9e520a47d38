/*
 * Takes two readings of a renderer, its LookStamp and the corners a WorldTessellator makes of it,
 * changes one thing, and takes both again. Stage builds the scene for one such comparison, with
 * Fixtures supplying the renderer; MarkedMembers and Settable find the members by reflection, and
 * Changes turns a member's type into new values for it. The theory rows come from RendererKinds,
 * so a new kept kind is tested without being listed, though it needs a fixture. The last tests
 * hand small renderers declared here to LookStampLayout, to see which marked members it can place
 * and which it refuses.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Tarnwick.Engine.Raylib.Tests;

/// <summary>
/// A renderer at rest is drawn from what was kept of it for as long as its stamp holds, so a
/// change that moves a single pixel of it and not its stamp leaves the old picture on the board.
/// Every kind of world renderer is set up here, and each of its members is changed in turn: a
/// member marked as part of its look must change the stamp, and any public member whose change
/// moves a corner, a texture coordinate, a colour or the texture must change it too (so a member
/// added later that changes the drawing without being marked fails here).
/// </summary>
public class RendererLookTests
{
    private static readonly Color Teal = new(0.1f, 0.6f, 0.55f, 0.9f);
    private static readonly Color Coral = new(0.95f, 0.4f, 0.3f);

    private static TextureLibrary FakeLibrary()
    {
        var next = 0u;
        var library = new TextureLibrary((image, _) => new Texture2D { Id = ++next, Width = image.Width, Height = image.Height }, _ => { });
        // Changes swaps a texture name between these two, so both must be registered for each to
        // get a texture id of its own.
        library.Register("Icons/star", new PixelImage(8, 8));
        library.Register("Icons/moon", new PixelImage(8, 8));
        return library;
    }

    /// <summary>A renderer of each kind as a board holds them: under a parent, moved, turned and scaled, textured, with uneven ends.</summary>
    private static readonly Dictionary<Type, Func<SceneObject, Renderer>> Fixtures = new()
    {
        [typeof(MeshRenderer)] = obj =>
        {
            var r = obj.AddComponent<MeshRenderer>();
            var mesh = new Mesh("strip");
            mesh.SetVertices([new Vec3(-0.1f, 0, 0), new Vec3(0.1f, 0, 0), new Vec3(-0.1f, 0, 1), new Vec3(0.1f, 0, 1), new Vec3(0.3f, 0, 1.4f)]);
            mesh.SetUVs([new Vec2(0, 0), new Vec2(1, 0), new Vec2(0, 1), new Vec2(1, 1), new Vec2(1, 1.5f)]);
            mesh.SetColors([Color.White, Teal, Color.White, Coral, Color.White]);
            // Triangles one and two share the edge 1-2 and can be paired into a quad, which leaves
            // the third without a partner: paired and lone triangles are both covered.
            mesh.SetTriangles([0, 2, 1, 1, 2, 3, 3, 2, 4]);
            r.mesh = mesh;
            r.sharedMaterial = new Material(Coral, texture: "Icons/star") { textureScale = new Vec2(1, 2), textureOffset = new Vec2(0.1f, 0.2f) };
            return r;
        },
        [typeof(SpriteRenderer)] = obj =>
        {
            var r = obj.AddComponent<SpriteRenderer>();
            // Only part of the picture, with unlike margins, so that a mix-up of the region's
            // corners or axes would show in the texture coordinates.
            r.sprite = Sprite.Region("Icons/star", new Vec2(0.1f, 0.2f), new Vec2(0.7f, 0.9f));
            r.size = new Vec2(0.6f, 0.4f);
            r.color = Teal;
            return r;
        },
        [typeof(PolylineRenderer)] = obj =>
        {
            var r = obj.AddComponent<PolylineRenderer>();
            // The line has to follow its transform here: the rows of Moves with worldSpace false
            // expect it to move with the object and the parent.
            r.useWorldSpace = false;
            r.startWidth = 0.1f;
            r.endWidth = 0.2f;
            r.startColor = Teal;
            r.endColor = Coral;
            r.SetPositions([new Vec3(0, 0, 0), new Vec3(1, 0, 0), new Vec3(1, 0, 1), new Vec3(0.2f, 0, 1.6f)]);
            r.sharedMaterial = new Material(Color.White, MaterialStyle.Dashed) { textureScale = new Vec2(1, 2) };
            return r;
        },
        [typeof(ParticleEmitter)] = obj =>
        {
            var r = obj.AddComponent<ParticleEmitter>();
            // A fixed seed keeps the particles the same from run to run.
            r.SetSeed(3);
            r.burstCount = 12;
            // Without a burst under way there would be nothing to draw, and the test of the kind
            // that is never kept asks for a drawing.
            r.Play();
            return r;
        },
    };

    private sealed class Stage
    {
        public readonly Scene Scene = new();
        public readonly SceneObject Parent;
        public readonly Renderer Item;
        /// <summary>
        /// Each stage has its own library, so textures loaded for one change are not already there
        /// for the next.
        /// </summary>
        public readonly WorldTessellator Tessellator = new(FakeLibrary());

        public Stage(Type kind)
        {
            Parent = new SceneObject(Scene, "Parent");
            // The parent is off the origin and the item is moved, turned and scaled under it, so a
            // drawing that left out any of these would differ from the right one.
            Parent.transform.position = new Vec3(0.5f, 0, -0.25f);
            var obj = new SceneObject(Scene, "Item", Parent.transform);
            obj.transform.localPosition = new Vec3(1, 0, 2);
            obj.transform.yaw = 30f;
            obj.transform.localScale = new Vec3(1.5f);
            Item = Fixtures[kind](obj);
        }

        public LookStamp Stamp()
        {
            // The memo starts empty and is dropped after each reading, so no reading leans on what
            // an earlier one left in it.
            TextureMemo memo = default;
            return LookStamp.Of(Item, Tessellator, ref memo);
        }

        public Drawn Draw()
        {
            // A new list for each drawing, copied out at the end, so two drawings can be compared
            // without sharing corners.
            var quads = new QuadList();
            var drawn = Tessellator.Tessellate(Item, quads, out var texture);
            return new Drawn(drawn, texture, quads.Corners.ToArray());
        }
    }

    private sealed record Drawn(bool Any, uint Texture, WorldVertex[] Corners)
    {
        /// <summary>
        /// The lengths are compared before the corners because Zip stops at the shorter list:
        /// without that, a drawing that only gained corners would pass as the same.
        /// </summary>
        public bool SameAs(Drawn o) =>
            Any == o.Any && Texture == o.Texture && Corners.Length == o.Corners.Length &&
            Corners.Zip(o.Corners).All(p => Bits(p.First) == Bits(p.Second));

        /// <summary>
        /// Floats are compared by their bits, so the smallest difference counts, 0 and -0 are told
        /// apart, and a NaN equals itself when its bits do.
        /// </summary>
        private static (int, int, int, int, uint) Bits(WorldVertex k) =>
            (BitConverter.SingleToInt32Bits(k.X), BitConverter.SingleToInt32Bits(k.Z), BitConverter.SingleToInt32Bits(k.U),
                BitConverter.SingleToInt32Bits(k.V), k.Rgba);
    }

    /// <summary>
    /// Single throws when a type has no kind or more than one, so a wrong list fails here and not
    /// in a later comparison.
    /// </summary>
    private static RendererKind KindOf(Type type) => RendererKinds.All.Single(k => k.Type == type);

    /// <summary>
    /// Kinds that are never kept are left out, since they have no stamp that could change.
    /// </summary>
    private static IEnumerable<Type> KeptKinds => RendererKinds.All.Where(k => k.Keeps).Select(k => k.Type);

    [Fact]
    public void Every_world_renderer_type_is_drawn_by_a_kind_and_set_up_here()
    {
        // Only the assembly that declares Renderer is searched, so the renderers declared further
        // down for the layout tests need no kind and no fixture.
        var renderers = typeof(Renderer).Assembly.GetTypes()
            .Where(t => typeof(Renderer).IsAssignableFrom(t) && !t.IsAbstract).ToList();
        Assert.NotEmpty(renderers);
        foreach (var type in renderers)
        {
            // A renderer of no kind is left out of the drawing altogether.
            Assert.True(RendererKinds.All.Any(k => k.Type == type), $"{type.Name} is a world renderer no kind draws.");
            Assert.True(Fixtures.ContainsKey(type), $"{type.Name} has no fixture in {nameof(RendererLookTests)}: add one, so its look is checked.");
        }
        // The check above is content with a type listed twice; this one is not.
        Assert.Equal(RendererKinds.All.Length, RendererKinds.All.Select(k => k.Type).Distinct().Count());
    }

    /// <summary>Every member of a kept kind's type marked as part of its look, its base types' included, found here by reflection.</summary>
    public static TheoryData<string, string> DeclaredLooks()
    {
        // The rows carry names and not types, because strings let the test runner list each row as
        // its own case; TypeByName and the member name lead back.
        var data = new TheoryData<string, string>();
        foreach (var type in KeptKinds)
            foreach (var member in MarkedMembers(type))
                data.Add(type.Name, member.Name);
        return data;
    }

    private static IEnumerable<MemberInfo> MarkedMembers(Type type)
    {
        // Reflection on a derived type does not return the private fields of its bases, so the
        // loop climbs the base types and asks each for what it declares itself. It stops at
        // Component, whose own members are not searched.
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            foreach (var m in t.GetFields(all).Cast<MemberInfo>().Concat(t.GetProperties(all)))
                if (m.IsDefined(typeof(LookAttribute), false)) yield return m;
    }

    private static Type TypeByName(string name) => RendererKinds.All.Single(k => k.Type.Name == name).Type;

    [Theory]
    [MemberData(nameof(DeclaredLooks))]
    public void Changing_a_member_marked_as_part_of_the_look_changes_the_stamp(string kind, string memberName)
    {
        var type = TypeByName(kind);
        // Single also demands that no two marked members along the base types share a name, since
        // a row could not tell them apart.
        var member = MarkedMembers(type).Single(m => m.Name == memberName);
        // The kind's own list must hold what reflection found, or a marked member would never
        // reach the stamp.
        Assert.Contains(member, KindOf(type).LookMembers);
        foreach (var change in Changes(ValueType(member)))
        {
            // A new stage for every change, so that each starts from the fixture's values and
            // changes do not add up.
            var stage = new Stage(type);
            var value = Get(stage.Item, member);
            var before = stage.Stamp();
            Assert.True(before.Same(stage.Stamp()), $"{kind}'s stamp changes with nothing changed: it would never rest.");
            var changed = change(value);
            Set(stage.Item, member, changed);
            Assert.False(before.Same(stage.Stamp()), $"{kind}.{memberName} changed from {value} to {changed}, and its stamp did not.");
        }
    }

    /// <summary>
    /// Every public member a renderer's owner can set, its base types' included, and the members of
    /// the objects it marks that count their own changes (a mesh's data, a material's colour), each
    /// as "Kind.member" or "Kind.member.inner".
    /// </summary>
    public static TheoryData<string, string> SettableMembers()
    {
        var data = new TheoryData<string, string>();
        foreach (var type in KeptKinds)
            foreach (var member in Settable(type))
            {
                data.Add(type.Name, member.Name);
                // Only a marked member is opened up, and only one level deep: the stamp follows
                // edits inside an object through that object's Version, so it must have one.
                if (!MarkedMembers(type).Contains(member) || !Counted(ValueType(member))) continue;
                foreach (var inner in Settable(ValueType(member))) data.Add(type.Name, member.Name + "." + inner.Name);
            }
        return data;
    }

    /// <summary>
    /// Structs are left out even with a Version: Get would return a boxed copy, and a change to the
    /// copy would not reach the renderer.
    /// </summary>
    private static bool Counted(Type type) => !type.IsValueType && type.GetProperty("Version") is { PropertyType: var v } && v == typeof(int);

    private static IEnumerable<MemberInfo> Settable(Type type)
    {
        // True for members declared below Component. The test runs from the declaring type to
        // Component, so it drops what Component, its bases and object declare, and keeps all that
        // a mesh or material declares itself.
        bool Ours(MemberInfo m) => m.DeclaringType is { } d && !d.IsAssignableFrom(typeof(Component));
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
            if (!f.IsInitOnly && Ours(f)) yield return f;
        // Indexers need an argument that Get and Set do not pass, and an init-only property cannot
        // be set by an owner once the object is made.
        foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
            if (p.SetMethod is { IsPublic: true } set && p.GetIndexParameters().Length == 0 && !IsInitOnly(set) && Ours(p)) yield return p;
    }

    /// <summary>
    /// An init accessor is an ordinary setter to reflection; only this required modifier on its
    /// return value gives it away.
    /// </summary>
    private static bool IsInitOnly(MethodInfo set) =>
        set.ReturnParameter.GetRequiredCustomModifiers().Contains(typeof(IsExternalInit));

    [Theory]
    [MemberData(nameof(SettableMembers))]
    public void A_member_whose_change_moves_the_drawing_changes_the_stamp(string kind, string path)
    {
        var type = TypeByName(kind);
        // One name is a member of the renderer itself; two, as in "outer.inner", are a member of
        // the object that the first one holds.
        var names = path.Split('.');
        var outer = Settable(type).Single(m => m.Name == names[0]);
        var member = names.Length == 1 ? outer : Settable(ValueType(outer)).Single(m => m.Name == names[1]);
        foreach (var change in Changes(ValueType(member)))
        {
            var stage = new Stage(type);
            var owner = names.Length == 1 ? stage.Item : Get(stage.Item, outer);
            // The fixture may leave the outer member empty, and then there is no object whose
            // member could be changed.
            if (owner is null) continue;
            // Read first: reading may itself change the renderer (its own copy of a shared material).
            var value = Get(owner, member);
            var (stampBefore, drawnBefore) = (stage.Stamp(), stage.Draw());
            var changed = change(value);
            Set(owner, member, changed);
            var (stampAfter, drawnAfter) = (stage.Stamp(), stage.Draw());
            // The rule runs one way here: a stamp may change while the drawing stays the same,
            // which costs a redraw but never shows an old picture.
            if (drawnBefore.SameAs(drawnAfter)) continue;
            Assert.False(stampBefore.Same(stampAfter),
                $"{kind}.{path} changed from {value} to {changed}: it draws differently, and its stamp did not change. " +
                "Mark it [Look], or have the object it belongs to count the change in its Version.");
        }
    }

    public static TheoryData<string, bool, string> Moves() => new()
    {
        { nameof(MeshRenderer), false, "object" },
        { nameof(MeshRenderer), false, "parent" },
        { nameof(SpriteRenderer), false, "object" },
        { nameof(SpriteRenderer), false, "parent" },
        { nameof(PolylineRenderer), false, "object" },
        { nameof(PolylineRenderer), false, "parent" },
        // Points given in world space do not follow the object: the line stays kept while it moves.
        { nameof(PolylineRenderer), true, "object" },
        { nameof(PolylineRenderer), true, "parent" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Moving_a_renderer_or_its_parent_changes_its_stamp_exactly_when_it_changes_its_drawing(string kind, bool worldSpace, string moved)
    {
        var stage = new Stage(TypeByName(kind));
        // Set before the first readings, so that the switch itself is not taken for the change
        // under test.
        if (stage.Item is PolylineRenderer line) line.useWorldSpace = worldSpace;
        var (stampBefore, drawnBefore) = (stage.Stamp(), stage.Draw());
        var t = moved == "object" ? stage.Item.transform : stage.Parent.transform;
        // Shift and turn together: for the parent, the turn also swings the item round it, so the
        // item both moves and turns.
        t.localPosition += new Vec3(0.25f, 0, -0.5f);
        t.yaw += 15f;
        var (stampAfter, drawnAfter) = (stage.Stamp(), stage.Draw());
        // Stricter than the member test: a stamp that changes while the drawing stays the same
        // fails too, since the renderer would be redrawn for nothing.
        Assert.Equal(!drawnBefore.SameAs(drawnAfter), !stampBefore.Same(stampAfter));
        // Keeps the line above from passing idly: a local renderer must really have moved, and a
        // world space line must really have stayed.
        Assert.Equal(worldSpace, drawnBefore.SameAs(drawnAfter));
    }

    [Fact]
    public void A_kind_that_is_never_kept_has_no_stamp_to_read()
    {
        var stage = new Stage(typeof(ParticleEmitter));
        // Checked first, to show that the empty stamp below does not come from an emitter with
        // nothing to draw.
        Assert.True(stage.Draw().Any);
        Assert.Equal(default, stage.Stamp());
        Assert.Empty(KindOf(typeof(ParticleEmitter)).LookMembers);
    }

    // Renderers as a new kind might declare them: every sort of look the stamp holds, and looks it cannot hold.
    private sealed class EverySort : Renderer
    {
        [Look] public Sprite? shape = Sprite.Circle;
        [Look] public Material? paint = new();
        [Look] public int passes = 2;
        [Look] public Color inner = Teal;
        [Look] public Color outer = Coral;
        [Look] public float thick = 0.5f;
        [Look] public float thin = 0.25f;
        [Look] public bool mirrored = false;
        [Look] public SpriteAlignment plane = SpriteAlignment.Ground;
        [Look] public MaterialStyle style = MaterialStyle.Solid;
        /// <summary>
        /// Private, to show that a marked member need not be public; the test flips it through
        /// Toggle.
        /// </summary>
        [Look] private bool hidden;

        public void Toggle() => hidden = !hidden;
    }

    private sealed class ThreeColours : Renderer
    {
        /// <summary>
        /// One colour more than EverySort has, which is the one that finds no place.
        /// </summary>
        [Look] public Color a = Teal, b = Coral, c = Color.White;
    }

    private sealed class Placed : Renderer
    {
        /// <summary>
        /// Refused for its type and not for its number: a Vec3 has no place in the stamp even as
        /// the only look.
        /// </summary>
        [Look] public Vec3 offset = Vec3.UnitX;
    }

    private sealed class TwoMeshes : Renderer
    {
        [Look] public Mesh? first = null, second = null;
    }

    // A mesh and a material fill both versions: no room is left for a count of the renderer's own.
    private sealed class ThreeCounts : Renderer
    {
        [Look] public Mesh? mesh = null;
        [Look] public Material? paint = null;
        [Look] public int passes = 1;
    }

    [Fact]
    public void A_new_kind_gets_a_stamp_that_changes_with_each_of_its_looks()
    {
        // The compiled function takes the renderer and two numbers. The test passes 1 and 2
        // throughout, so only the member changed can make two stamps differ.
        var stampOf = LookStampLayout.Of<EverySort>().Compile<EverySort>();
        var item = new SceneObject(new Scene(), "Sorts").AddComponent<EverySort>();
        var marked = MarkedMembers(typeof(EverySort)).ToList();
        // Compares the order as well: the layout must list members as MarkedMembers does, a type's
        // fields before its properties and derived types before their bases.
        Assert.Equal(marked, LookStampLayout.Of<EverySort>().Members);
        // One item serves the whole loop and the changes pile up on it, so each comparison uses a
        // stamp taken just before its own change.
        foreach (var member in marked)
        {
            var before = stampOf(item, 1, 2);
            Assert.True(before.Same(stampOf(item, 1, 2)));
            // First matters for the material: its first change is a new Material and its second is
            // null, which would leave nothing to recolour after the loop.
            if (member.Name == "hidden") item.Toggle();
            else Set(item, member, Changes(ValueType(member)).First()(Get(item, member)));
            Assert.False(before.Same(stampOf(item, 1, 2)), $"{member.Name} changed and the stamp did not.");
        }
        // A material's own edits count too.
        var stamp = stampOf(item, 1, 2);
        // The loop left a Teal material here, so Coral is a real change, made inside the object
        // while the member still points to it.
        item.paint!.color = Coral;
        Assert.False(stamp.Same(stampOf(item, 1, 2)));
    }

    public static TheoryData<string> Unplaceable => [nameof(ThreeColours), nameof(Placed), nameof(TwoMeshes), nameof(ThreeCounts)];

    [Theory]
    [MemberData(nameof(Unplaceable))]
    public void A_look_the_stamp_has_no_place_for_is_refused_when_its_kind_is_made(string type)
    {
        // A type argument has to be known when compiling, so each name is matched to its own call;
        // the last arm stands for TwoMeshes.
        var made = type switch
        {
            nameof(ThreeColours) => Record.Exception(() => LookStampLayout.Of<ThreeColours>()),
            nameof(Placed) => Record.Exception(() => LookStampLayout.Of<Placed>()),
            nameof(ThreeCounts) => Record.Exception(() => LookStampLayout.Of<ThreeCounts>()),
            _ => Record.Exception(() => LookStampLayout.Of<TwoMeshes>()),
        };
        // Also fails when nothing was thrown, since the recorded exception is then null, and when
        // the exception is of a derived type.
        var refused = Assert.IsType<InvalidOperationException>(made);
        // The message has to open with the type and a dot, so that whoever declares a new kind
        // sees where the refused member is.
        Assert.StartsWith(type + ".", refused.Message);
    }

    /// <summary>
    /// MarkedMembers and Settable yield only fields and properties, so what is not a field can be
    /// cast to a property here and in the two methods below.
    /// </summary>
    private static Type ValueType(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    private static object? Get(object owner, MemberInfo m) => m is FieldInfo f ? f.GetValue(owner) : ((PropertyInfo)m).GetValue(owner);

    private static void Set(object owner, MemberInfo m, object? value)
    {
        // The setter is called whatever its access, so private members work too, but a marked
        // property must have one: without it this line throws.
        if (m is FieldInfo f) f.SetValue(owner, value);
        else ((PropertyInfo)m).SetMethod!.Invoke(owner, [value]);
    }

    /// <summary>Ways to change a value of <paramref name="type"/> into another; a type not taught here fails the test that meets it.</summary>
    private static IEnumerable<Func<object?, object?>> Changes(Type type)
    {
        if (type == typeof(bool)) return [v => !(bool)v!];
        if (type == typeof(int)) return [v => (int)v! + 1];
        if (type == typeof(float)) return [v => (float)v! + 0.25f];
        if (type == typeof(Vec2)) return [v => (Vec2)v! + new Vec2(0.3f, 0.2f)];
        // Green jumps to the other half of its range: Teal goes from 0.6 to 0.25 and Coral from
        // 0.4 to 0.75. The value always changes and stays between 0 and 1.
        if (type == typeof(Color)) return [v => ((Color)v!) with { g = ((Color)v!).g > 0.5f ? 0.25f : 0.75f }];
        if (type.IsEnum)
            return [v =>
            {
                // Takes the next value of the enum and the first after the last: with three
                // values, index 2 gives (2 + 1) % 3 = 0. An enum of a single value would come back
                // unchanged.
                var values = Enum.GetValues(type);
                return values.GetValue((Array.IndexOf(values, v) + 1) % values.Length);
            }];
        // Whatever is not the star, null included, becomes the star, so the new name is one that
        // FakeLibrary registers.
        if (type == typeof(string)) return [v => (string?)v == "Icons/star" ? "Icons/moon" : "Icons/star"];
        // Three ways, as each can go unnoticed on its own: another region of the same picture,
        // another picture, and no sprite at all. An empty member starts from the square.
        if (type == typeof(Sprite)) return [v => ((Sprite?)v ?? Sprite.Square) with { regionMax = new Vec2(0.5f, 0.6f) }, _ => Sprite.Named("Icons/moon"), _ => null];
        if (type == typeof(Material)) return [_ => new Material(Teal, MaterialStyle.Dashed), _ => null];
        if (type == typeof(Mesh)) return [_ => MeshShapes.ArrowHead(), _ => null];
        // Builds a new array, as the array read may be the one the object still holds. X and Z
        // move by unlike amounts, so a swap of the two would show.
        if (type == typeof(Vec3[])) return [v => ((Vec3[])v!).Select(p => p + new Vec3(0.1f, 0, 0.05f)).ToArray()];
        if (type == typeof(Vec2[])) return [v => ((Vec2[])v!).Select(p => p + new Vec2(0.1f, 0.3f)).ToArray()];
        // Red is mirrored, so 0.1 becomes 0.9 while 0.5 would stay as it is. Missing colours count
        // as an empty array, and the second way takes the colours away.
        if (type == typeof(Color[])) return [v => ((Color[]?)v ?? []).Select(c => c with { r = 1 - c.r }).ToArray(), _ => null];
        // Each triangle turned to start at its next corner: the same triangles, paired into quads another way.
        if (type == typeof(int[])) return [v => ((int[])v!).Chunk(3).SelectMany(t => t.Length == 3 ? new[] { t[1], t[2], t[0] } : t).ToArray()];
        throw new NotSupportedException($"This test does not know how to change a {type.Name}: teach {nameof(Changes)} one way, so the member is checked.");
    }
}
