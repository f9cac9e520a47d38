/*
 * Builds two fixed scenes on the y = 0 plane, seen by a camera placed above it, and returns named
 * world points with the colour expected at each. Smoke covers one renderer feature per shape and
 * probes them all, while Board is a denser picture with a single probe. Program turns the points
 * into screen positions and writes them beside the screenshot, so a shape and its probe must be
 * moved together. Board's arrows come from Ribbon, which builds a mesh along the path smoothed by
 * RoundCorners.
 */
using Tarnwick.Engine;

namespace Tarnwick.Engine.Raylib.Smoke;

internal static class TestScenes
{
    /// <summary>
    /// Shared by the shapes and the probe list, so the drawn and the expected colour cannot drift
    /// apart.
    /// </summary>
    public static readonly Color Background = new(0.93f, 0.93f, 0.9f);
    public static readonly Color MeshBlue = new(0.1f, 0.3f, 0.9f);
    public static readonly Color LineRed = new(0.9f, 0.1f, 0.1f);
    public static readonly Color SpriteGreen = new(0.1f, 0.7f, 0.2f);

    private static Camera AddCamera(Scene scene, float size)
    {
        // Each scene needs this camera, because Program looks up the main one to project the
        // probes and takes it to be there.
        var camera = new SceneObject(scene, "Camera").AddComponent<Camera>();
        camera.transform.position = new Vec3(0, 10, 0);
        camera.orthographicSize = size;
        camera.backgroundColor = Background;
        return camera;
    }

    /// <summary>One mesh, one polyline, one sprite and two sprites of picture regions, each in a plain colour at a known place.</summary>
    public static List<(string, Vec3, Color)> Smoke(Scene scene)
    {
        AddCamera(scene, 5f);

        var quad = new SceneObject(scene, "Mesh");
        quad.transform.position = new Vec3(-1.5f, 0, 2f);
        var mr = quad.AddComponent<MeshRenderer>();
        mr.mesh = MeshShapes.Quad(1.5f);
        mr.sharedMaterial = new Material(MeshBlue);

        var line = new SceneObject(scene, "Line").AddComponent<PolylineRenderer>();
        line.widthMultiplier = 0.4f;
        line.color = LineRed;
        // An L-shaped path whose corner at (0, -2) is probed as "bend", where a badly joined line
        // would leave a gap. The "line" probe sits in the middle of the first leg.
        line.SetPositions([new Vec3(-2, 0, -2), new Vec3(0, 0, -2), new Vec3(0, 0, -3.5f)]);
        line.sortingOrder = 1;

        var dot = new SceneObject(scene, "Sprite");
        dot.transform.position = new Vec3(1.5f, 0, 2f);
        var sr = dot.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Circle;
        sr.size = new Vec2(1.5f, 1.5f);
        sr.color = SpriteGreen;
        sr.sortingOrder = 2;

        // Two sprites showing parts of one picture: the dash's solid lower half and its clear upper part.
        var solid = new SceneObject(scene, "Solid Region").AddComponent<SpriteRenderer>();
        solid.transform.position = new Vec3(1.5f, 0, 0f);
        // The region stops at 0.6, short of the middle, so blending at the edge of the solid half
        // cannot reach the probe.
        solid.sprite = Sprite.Region(BuiltinTextures.Dash, new Vec2(0f, 0.6f), new Vec2(1f, 1f));
        solid.color = MeshBlue;
        var clear = new SceneObject(scene, "Clear Region").AddComponent<SpriteRenderer>();
        clear.transform.position = new Vec3(-1.5f, 0, 0f);
        clear.sprite = Sprite.Region(BuiltinTextures.Dash, new Vec2(0f, 0f), new Vec2(1f, 0.4f));
        // Tinted blue although the probe there expects the background: if the wrong part of the
        // picture or an opaque quad were drawn, the blue would show.
        clear.color = MeshBlue;

        return
        [
            ("mesh", new Vec3(-1.5f, 0, 2f), MeshBlue),
            ("line", new Vec3(-1f, 0, -2f), LineRed),
            ("bend", new Vec3(0f, 0, -2f), LineRed),
            ("sprite", new Vec3(1.5f, 0, 2f), SpriteGreen),
            ("background", new Vec3(1.5f, 0, -2.5f), Background),
            ("solid-region", new Vec3(1.5f, 0, 0f), MeshBlue),
            ("clear-region", new Vec3(-1.5f, 0, 0f), Background),
        ];
    }

    /// <summary>A small board in the game's style, for looking at: dots, ribbons, heads, guide lines.</summary>
    public static List<(string, Vec3, Color)> Board(Scene scene)
    {
        AddCamera(scene, 5.6f);
        var palette = new[] { Color.FromHex("#2F6FEB"), Color.FromHex("#E5484D"), Color.FromHex("#30A46C"), Color.FromHex("#8E4EC6") };

        for (var x = 0; x < 6; x++)
            for (var z = 0; z < 6; z++)
            {
                var cell = new SceneObject(scene, $"Dot {x},{z}");
                // Six dots one unit apart run from -2.5 to 2.5, which centres the grid on the
                // origin.
                cell.transform.position = new Vec3(x - 2.5f, 0, z - 2.5f);
                var dot = cell.AddComponent<SpriteRenderer>();
                dot.sprite = Sprite.SoftDot;
                dot.size = new Vec2(0.22f, 0.22f);
                dot.color = new Color(0.55f, 0.55f, 0.6f);
                // Keeps the dots under everything else. The one at (1.5, 0.5) lies right where the
                // tile is probed and must stay hidden.
                dot.sortingOrder = -1;
            }

        var guide = new SceneObject(scene, "Guide").AddComponent<PolylineRenderer>();
        // Starts at the head of Arrow A and runs on in the direction it points.
        guide.SetPositions([new Vec3(-1.5f, 0, 1.5f), new Vec3(-1.5f, 0, 9f)]);
        guide.widthMultiplier = 0.06f;
        guide.color = new Color(0.2f, 0.2f, 0.25f, 0.5f);

        Ribbon(scene, "Arrow A", [new(-1.5f, 0, 1.5f), new(-1.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, -2.5f)], palette[0], false);
        Ribbon(scene, "Arrow B", [new(1.5f, 0, 2.5f), new(-0.5f, 0, 2.5f), new(-0.5f, 0, 0.5f)], palette[1], true);
        Ribbon(scene, "Arrow C", [new(2.5f, 0, -2.5f), new(2.5f, 0, 1.5f)], palette[2], false);

        var line = new SceneObject(scene, "Line arrow").AddComponent<PolylineRenderer>();
        line.SetPositions([new Vec3(-2.5f, 0, -2.5f), new Vec3(-0.5f, 0, -2.5f), new Vec3(-0.5f, 0, -1.5f), new Vec3(-2.5f, 0, -1.5f), new Vec3(-2.5f, 0, 0.5f)]);
        line.widthMultiplier = 0.2f;
        line.color = palette[3];
        line.roundCaps = true;
        line.sortingOrder = 10;
        var head = new SceneObject(scene, "Line head");
        // This line is listed tail first, unlike the ribbons, so its head goes at the last point.
        head.transform.position = new Vec3(-2.5f, 0, 0.5f);
        var hs = head.AddComponent<SpriteRenderer>();
        hs.sprite = Sprite.ArrowHead;
        hs.size = new Vec2(0.5f, 0.45f);
        hs.color = palette[3];
        hs.sortingOrder = 11;

        var tile = new SceneObject(scene, "Tile");
        tile.transform.position = new Vec3(1.5f, 0, 0.5f);
        tile.transform.yaw = 20f;
        var ts = tile.AddComponent<SpriteRenderer>();
        ts.sprite = Sprite.RoundedSquare;
        ts.size = new Vec2(0.8f, 0.8f);
        ts.color = new Color(0.95f, 0.75f, 0.2f);
        // A see-through ring: overlapping triangles at its corners would show as darker patches.
        var ring = new SceneObject(scene, "Ring").AddComponent<PolylineRenderer>();
        // Centred on the tile at (1.5, 0.5). Its inner edge is 0.6 - 0.08 = 0.52 from the centre,
        // and the turned tile reaches about 0.51, so the see-through ring does not tint the tile.
        ring.SetPositions([new Vec3(0.9f, 0, -0.1f), new Vec3(2.1f, 0, -0.1f), new Vec3(2.1f, 0, 1.1f), new Vec3(0.9f, 0, 1.1f)]);
        ring.loop = true;
        ring.widthMultiplier = 0.16f;
        ring.color = new Color(0.1f, 0.1f, 0.4f, 0.45f);
        ring.sortingOrder = 30;

        var dashedLine = new SceneObject(scene, "Dashed line").AddComponent<PolylineRenderer>();
        dashedLine.SetPositions([new Vec3(-2.5f, 0, -3.5f), new Vec3(1f, 0, -3.5f), new Vec3(2f, 0, -2.8f)]);
        dashedLine.widthMultiplier = 0.15f;
        dashedLine.sharedMaterial = new Material(new Color(0.2f, 0.2f, 0.2f), MaterialStyle.Dashed);

        return [("tile", tile.transform.position, ts.color)];
    }

    /// <summary>A ribbon with rounded corners, head first, as the arrow mesh renderer lays it out.</summary>
    private static void Ribbon(Scene scene, string name, Vec3[] corners, Color color, bool dashed)
    {
        // Each inner corner becomes 9 samples. Arrow A, with two of them, gets 2 + 2 * 9 = 20
        // samples, hence 40 vertices and 38 triangles.
        var samples = RoundCorners(corners, 0.35f, 8);
        var obj = new SceneObject(scene, name);
        var mr = obj.AddComponent<MeshRenderer>();
        var mesh = new Mesh("Arrow Line Mesh");
        const float width = 0.2f;
        var verts = new List<Vec3>();
        var uvs = new List<Vec2>();
        var tris = new List<int>();
        var d = 0f;
        for (var i = 0; i < samples.Count; i++)
        {
            // Length travelled so far, used as the second texture coordinate, so a dash pattern
            // follows distance and is not squeezed where samples crowd together in a bend.
            if (i > 0) d += Vec3.Distance(samples[i - 1], samples[i]);
            // Direction to the next sample; the last sample has none after it and reuses the
            // direction that led to it.
            var f = i < samples.Count - 1 ? samples[i + 1] - samples[i] : samples[i] - samples[i - 1];
            // Normalising a zero vector would give NaN vertices. For coinciding samples the side
            // vector becomes zero instead, and both vertices fall on the centre line.
            f = f.Length() > 1e-5f ? Vec3.Normalize(f) : Vec3.Zero;
            // Sideways direction within the plane: for f = +z the product is +x, which puts the
            // two vertices 0.1 to either side of the path.
            var s = Vec3.Cross(Vec3.UnitY, f);
            s = s.Length() > 1e-5f ? Vec3.Normalize(s) : Vec3.Zero;
            verts.Add(samples[i] - s * width / 2);
            verts.Add(samples[i] + s * width / 2);
            uvs.Add(new Vec2(0, d));
            uvs.Add(new Vec2(1, d));
        }
        // Samples k and k + 1 span a quad cut into two triangles, for k = 0 these are 0, 2, 1 and
        // 1, 2, 3. Both wind the same way, with their normal along +y towards the camera;
        // reversing one would turn it away.
        for (var k = 0; k < samples.Count - 1; k++) tris.AddRange([2 * k, 2 * k + 2, 2 * k + 1, 2 * k + 1, 2 * k + 2, 2 * k + 3]);
        mesh.SetVertices(verts);
        mesh.SetUVs(uvs);
        mesh.SetTriangles(tris);
        mr.mesh = mesh;
        mr.sharedMaterial = new Material(color, dashed ? MaterialStyle.Dashed : MaterialStyle.Solid);
        mr.sortingOrder = 10;

        var head = new SceneObject(scene, name + " head");
        head.transform.position = samples[0];
        // The path is listed head first, so the step from the second sample to the first points
        // out of the arrow.
        head.transform.rotation = Mathx.YawTowards(samples[0] - samples[1]);
        var hr = head.AddComponent<MeshRenderer>();
        hr.mesh = MeshShapes.ArrowHead();
        hr.sharedMaterial = new Material(color);
        hr.sortingOrder = 11;
    }

    private static List<Vec3> RoundCorners(Vec3[] corners, float radius, int steps)
    {
        var result = new List<Vec3> { corners[0] };
        for (var i = 1; i < corners.Length - 1; i++)
        {
            var a = Vec3.Normalize(corners[i - 1] - corners[i]);
            var b = Vec3.Normalize(corners[i + 1] - corners[i]);
            // The curve starts and ends one radius from the corner along its two legs. A leg
            // between two inner corners must therefore be at least twice the radius, 0.7 here, or
            // the curves would overlap and the path double back.
            var p0 = corners[i] + a * radius;
            var p1 = corners[i] + b * radius;
            for (var s = 0; s <= steps; s++)
            {
                // The cast avoids integer division, which would give 0 until the last step. t runs
                // from 0 to 1 with both ends included; at 0.5 the point is a quarter of p0, half
                // the corner and a quarter of p1.
                var t = s / (float)steps;
                // Quadratic curve through the corner: smooth enough for a look.
                var q = (1 - t) * (1 - t) * p0 + 2 * (1 - t) * t * corners[i] + t * t * p1;
                result.Add(q);
            }
        }
        // The end points are kept unrounded, so the arrow starts and stops exactly on the given
        // places.
        result.Add(corners[^1]);
        return result;
    }
}
