using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace QuivraLevelEditor.Tests.LevelEditor;

/// <summary>The editor screen in a headless scene with a mouse, a level folder of its own and a recorded screen capture.</summary>
internal sealed class EditorHarness : IDisposable
{
    public const float Dt = 1f / 60f;

    public readonly Scene scene = new();
    public readonly LevelEditorScreen screen;
    public readonly string folder = Path.Combine(Path.GetTempPath(), "quivra-editor-" + Guid.NewGuid().ToString("N"));
    public readonly List<string> captures = [];
    public readonly List<QuivraLevelEditor.LevelData> played = [];
    public readonly LogCapture log = Log.BeginCapture();
    public readonly ManualClipboard clipboard = new();
    public readonly List<string> titles = [];

    public EditorHarness()
    {
        Directory.CreateDirectory(folder);
        scene.Input.SetScreen(1280, 800, 96);
        screen = LevelEditorScreen.Build(scene, new EditorCollaborators
        {
            SaveFolder = folder,
            CaptureScreen = path =>
            {
                captures.Add(path);
                File.WriteAllBytes(path, [0x89, 0x50, 0x4E, 0x47]);
            },
            Play = played.Add,
            SetTitle = titles.Add,
            Clipboard = clipboard,
        });
        Step(2);
    }

    /// <summary>The window's title as the editor set it last.</summary>
    public string title => titles.Count > 0 ? titles[^1] : "";

    /// <summary>The control named <paramref name="name"/> that a click would reach now.</summary>
    public Selectable Control(string name)
    {
        var ui = UiScene.For(scene);
        foreach (var c in scene.FindAll<Selectable>())
        {
            if (c.name != name || !c.sceneObject.activeInHierarchy) continue;
            var at = RectTransform.Of(c.sceneObject).screenRect.center;
            if (ui.Raycast(at) is { } hit && EventSystem.FindHandler<IPointerDownHandler>(hit.sceneObject) == c.sceneObject) return c;
        }
        Assert.Fail($"No control named {name} can be clicked now");
        return null!;
    }

    /// <summary>Whether a click would reach a control named <paramref name="name"/> now.</summary>
    public bool Reachable(string name)
    {
        var ui = UiScene.For(scene);
        return scene.FindAll<Selectable>().Any(c => c.name == name && c.sceneObject.activeInHierarchy
            && ui.Raycast(RectTransform.Of(c.sceneObject).screenRect.center) is { } hit
            && EventSystem.FindHandler<IPointerDownHandler>(hit.sceneObject) == c.sceneObject);
    }

    public void Click(string controlName) => Click(Control(controlName));

    /// <summary>Open, then the level list's entry for <paramref name="fileName"/>.</summary>
    public void ChooseFromList(string fileName)
    {
        Click(screen.openButton);
        Assert.True(screen.openList.isOpen, "Open showed no list");
        Click(OpenLevelPopup.ItemPrefix + fileName);
    }

    /// <summary>Open and the list's entry, through the unsaved question's Discard when it asks, until the level is in.</summary>
    public void OpenFromList(string fileName)
    {
        ChooseFromList(fileName);
        if (screen.unsavedQuestion.isOpen) Click(LevelEditorScreen.UnsavedDiscardButton);
        Seconds(1.2f);
        Assert.False(controller.isLoading);
    }

    /// <summary>The wheel turned by <paramref name="notches"/> (up zooms in) with the pointer at <paramref name="p"/>.</summary>
    public void Wheel(Vec2 p, float notches)
    {
        scene.Input.SetMouse(p);
        scene.Input.AddScroll(new Vec2(0, notches));
        Step();
    }

    /// <summary>A drag with <paramref name="button"/> (2 the middle one, 1 the right) from <paramref name="from"/> to <paramref name="to"/>, a few frames on the way.</summary>
    public void ButtonDrag(int button, Vec2 from, Vec2 to, int frames = 4)
    {
        Press(from, button);
        for (var i = 1; i <= frames; i++)
        {
            scene.Input.SetMouse(Vec2.Lerp(from, to, i / (float)frames));
            scene.Input.SetMouseButton(button, true);
            Step();
        }
        Release(to, button);
    }

    public GridManager grid => screen.gridManager;
    public LevelEditorController controller => screen.controller;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            // Input set by the caller has to reach the scene before BeginFrame moves on to the
            // next input frame, so the order matters.
            scene.Step(Dt);
            scene.Input.BeginFrame();
        }
    }

    /// <summary>
    /// Rounds up to whole frames so that at least s seconds pass: 0.02 s is 1.2 frames and becomes
    /// 2.
    /// </summary>
    public void Seconds(float s) => Step((int)MathF.Ceiling(s / Dt));

    /// <summary>
    /// Looks the cell up by x + y × width and reads its place on screen at the time of the call, so
    /// it stays right after the grid changes size. The cell must exist.
    /// </summary>
    public Vec2 CellPoint(int x, int y) => RectTransform.Of(grid.GetCell(x + y * grid.gridX)!.sceneObject).screenRect.center;

    public void Press(Vec2 p, int button = 0)
    {
        scene.Input.SetMouse(p);
        scene.Input.SetMouseButton(button, true);
        Step();
    }

    public void Release(Vec2 p, int button = 0)
    {
        scene.Input.SetMouse(p);
        scene.Input.SetMouseButton(button, false);
        Step();
    }

    public void Click(Vec2 p, int button = 0)
    {
        Press(p, button);
        Release(p, button);
    }

    public void ClickCell(int x, int y, int button = 0) => Click(CellPoint(x, y), button);

    public void Click(Component control) => Click(RectTransform.Of(control.sceneObject).screenRect.center);

    /// <summary>Presses on the first cell, moves through the others a few frames each, releases on the last.</summary>
    public void DragCells(params (int x, int y)[] path)
    {
        Press(CellPoint(path[0].x, path[0].y));
        for (var i = 1; i < path.Length; i++)
        {
            var from = CellPoint(path[i - 1].x, path[i - 1].y);
            var to = CellPoint(path[i].x, path[i].y);
            // Three frames per cell put the pointer at one third, two thirds and the full way, so
            // neighbouring cells are not skipped.
            for (var s = 1; s <= 3; s++)
            {
                scene.Input.SetMouse(Vec2.Lerp(from, to, s / 3f));
                scene.Input.SetMouseButton(0, true);
                Step();
            }
        }
        var last = path[^1];
        Release(CellPoint(last.x, last.y));
    }

    /// <summary>
    /// Replaces the whole content as a user would: focus by click, caret to the end, one Backspace
    /// per character, then the new text and Enter to confirm. An empty text just clears the box.
    /// </summary>
    public void Type(TextInput input, string text)
    {
        Click(input);
        Assert.True(input.isFocused, $"{input.name} took no keyboard");
        // The type name is written in full because the Key method of this class hides it.
        Key(Tarnwick.Engine.Key.End);
        for (var i = input.text.Length; i > 0; i--) Key(Tarnwick.Engine.Key.Backspace);
        Assert.Equal("", input.text);
        foreach (var c in text) scene.Input.AddTypedChar(c);
        Step();
        Key(Tarnwick.Engine.Key.Enter);
    }

    /// <summary>
    /// Held keys go down before the main key and come up after it, so they count as held for the
    /// whole press.
    /// </summary>
    public void Key(Key key, params Key[] held)
    {
        foreach (var h in held) scene.Input.SetKey(h, true);
        scene.Input.SetKey(key, true);
        Step();
        scene.Input.SetKey(key, false);
        foreach (var h in held) scene.Input.SetKey(h, false);
        Step();
    }

    /// <summary>Each arrow's cells as (x, y), head first.</summary>
    public List<(int x, int y)[]> Arrows() =>
        grid.arrows.Select(a => a.cells.Select(c => (c.x, c.y)).ToArray()).ToList();

    /// <summary>
    /// Searches all messages since the harness was created, so a line logged early in a test still
    /// matches later on.
    /// </summary>
    public bool Logged(string line) => log.Messages.Any(m => m.Contains(line, StringComparison.Ordinal));

    private readonly List<string> expectedErrors = [];

    /// <summary>Announces an error line the test provokes on purpose: error lines containing <paramref name="fragment"/> do not fail it.</summary>
    public void ExpectError(string fragment) => expectedErrors.Add(fragment);

    public void Dispose()
    {
        var unexpected = log.Errors.Where(e => !expectedErrors.Exists(f => e.Contains(f, StringComparison.Ordinal))).ToList();
        log.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
        // The engine logs an exception thrown in a hook and goes on, so a fault would pass unseen.
        Assert.True(unexpected.Count == 0, "The editor logged errors the test did not expect:\n" + string.Join("\n", unexpected));
    }
}
