/*
 * Sets up one screen whose content stays the same and measures it at two depths: LayoutPass
 * refreshes the UI alone, while Frame runs a whole scene step with its input. Both work on the
 * scene and UiScene that Setup leaves in the fields, so Setup has to run first, and both return
 * the length of the draw list.
 */
using BenchmarkDotNet.Attributes;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra.Benchmarks;

/// <summary>
/// A busy screen of 300 widgets (panels, labels with colour tags, buttons, switches, sliders, a
/// scrolling grid, groups) that does not change between frames: the layout pass must stay well
/// under 2 ms and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class UiLayoutBenchmarks
{
    private Scene scene = null!;
    private UiScene ui = null!;

    /// <summary>
    /// The tally Setup keeps while building, not a count taken from the scene.
    /// </summary>
    public int widgetCount { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene();
        scene.Input.SetScreen(1080, 1920, 96);
        var canvas = UiFactory.Canvas(scene);
        var root = canvas.transform;
        var count = 0;
        for (var p = 0; p < 10; p++)
        {
            var panel = UiFactory.Image(root, $"Panel {p}", Color.White, ImageShape.RoundedRectangle, 30);
            panel.shadowOffset = 8;
            // A pitch of 185 for panels 170 high leaves 15 between them; the tenth gets the offset
            // -20 - 9 * 185 = -1685.
            panel.rectTransform.Place(new Vec2(0.5f, 1), new Vec2(1000, 170), new Vec2(0, -20 - p * 185), new Vec2(0.5f, 1));
            panel.sceneObject.AddComponent<CanvasGroup>();
            count++;
            var title = UiFactory.Label(panel.transform, "Title", $"Panel <color=#4F8DF7>{p}</color> with a title that wraps", 34, Color.Black, TextAlignment.TopLeft);
            title.rectTransform.Place(new Vec2(0, 1), new Vec2(400, 90), new Vec2(20, -10));
            count++;
            for (var b = 0; b < 4; b++)
            {
                var button = UiFactory.Button(panel.transform, $"Button {b}", $"Go {b}", Color.FromHex("#4F8DF7"), Color.White, 32, Icons.play);
                button.rectTransform.Place(new Vec2(0, 0), new Vec2(130, 70), new Vec2(440 + b * 140, 20));
                // The tally is kept by hand: three for a button, two for a switch, four for a
                // slider. With the panel and its title that makes 1 + 1 + 4 * 3 + 2 + 4 = 20 a
                // panel, 200 for ten.
                count += 3;
            }
            var toggle = UiFactory.Switch(panel.transform, "Switch", p % 2 == 0);
            toggle.rectTransform.Place(new Vec2(0, 0), new Vec2(120, 64), new Vec2(20, 20));
            count += 2;
            var slider = UiFactory.Slider(panel.transform, "Slider", 0, 1, 0.3f);
            slider.rectTransform.Place(new Vec2(0, 0), new Vec2(240, 60), new Vec2(160, 24));
            count += 4;
        }
        var list = UiFactory.ScrollView(root, "List", horizontal: false, vertical: true, out var content);
        RectTransform.Of(list.sceneObject).Place(new Vec2(0.5f, 0), new Vec2(1000, 0), Vec2.Zero, new Vec2(0.5f, 0));
        var grid = content.sceneObject.AddComponent<GridLayout>();
        grid.cellSize = new Vec2(190, 80);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 5;
        grid.fitContent = true;
        count += 2;
        // Starts at 202 and adds a cell with its label each turn, so 49 cells reach 300 exactly;
        // the inner test stops an odd start from overshooting.
        while (count < 300)
        {
            var cell = UiFactory.Image(content.transform, $"Cell {count}", Color.Gray, ImageShape.RoundedRectangle, 16);
            count++;
            if (count < 300)
            {
                var label = UiFactory.Label(cell.transform, "Label", $"{count}", 30, Color.White);
                label.rectTransform.Stretch();
                count++;
            }
        }
        widgetCount = count;
        ui = UiScene.For(scene);
        // Warm up: starts, first layouts and text flows happen here, not in the measured frames.
        for (var i = 0; i < 5; i++) Frame();
    }

    [Benchmark]
    public int LayoutPass()
    {
        ui.Refresh();
        return ui.drawList.Count;
    }

    [Benchmark]
    public int Frame()
    {
        scene.Input.BeginFrame();
        scene.Step(1f / 60f);
        return ui.drawList.Count;
    }
}
