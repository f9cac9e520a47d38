/*
 * Runs the gallery in a Raylib window until it is closed or a screenshot has been taken. Run opens
 * the window, samples input once so the scene knows its screen size, and lets the build callback
 * fill the scene. Each frame then goes through Sample, the scene step, drawing and the optional
 * callback that build returned, in that order. Sample is the one place where Raylib's input is
 * turned into the scene's.
 */
using System.Numerics;
using Raylib_cs;
using Tarnwick.Engine;
using Tarnwick.Engine.Raylib.Ui;
using Rl = Raylib_cs.Raylib;

namespace Quivra.Desktop.Gallery;

/// <summary>
/// A small window loop for the gallery: samples Raylib input into the scene, steps it at the
/// frame's real time, and draws the UI. Escape is left to the scene (it is the back key).
/// </summary>
internal sealed class GalleryWindow(int width, int height)
{
    /// <summary>
    /// Letters and digits are not listed, because Sample maps those by their offset within a run.
    /// </summary>
    private static readonly (KeyboardKey raylib, Key key)[] KeyMap =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.Space, Key.Space),
    ];

    /// <summary>
    /// Left null, no screenshot is taken and the loop runs until the window closes.
    /// </summary>
    public string? screenshotPath;
    public float screenshotAfter = 1f;

    /// <summary>Runs until the window is closed (or the screenshot is taken); returns the exit code.</summary>
    public int Run(Func<Scene, Action?> build)
    {
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.InitWindow(width, height, "Quivra — widget gallery");
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetTargetFPS(60);
        var scene = new Scene();
        // The scene needs a screen size before build lays out the widgets, so one sample is taken
        // ahead of the loop.
        Sample(scene);
        var afterFrame = build(scene);
        using var renderer = new UiRenderer();
        var elapsed = 0.0;
        var code = 0;
        while (!Rl.WindowShouldClose())
        {
            Sample(scene);
            var dt = Rl.GetFrameTime();
            scene.Step(dt);
            Rl.BeginDrawing();
            Rl.ClearBackground(new Raylib_cs.Color(246, 241, 234, 255));
            renderer.Draw(scene);
            Rl.EndDrawing();
            afterFrame?.Invoke();
            elapsed += dt;
            // Checked after the frame has been drawn and afterFrame has run, so the picture shows
            // a finished frame. The exit code is 1 if the file can't be written and 0 otherwise.
            if (screenshotPath is not null && elapsed >= screenshotAfter)
            {
                code = Capture(screenshotPath) ? 0 : 1;
                break;
            }
        }
        Rl.CloseWindow();
        return code;
    }

    private static bool Capture(string path)
    {
        var img = Rl.LoadImageFromScreen();
        var ok = Rl.ExportImage(img, Path.GetFullPath(path));
        // The image is held in unmanaged memory, so it is released whether or not the export
        // worked.
        Rl.UnloadImage(img);
        if (ok) Log.Info($"Screenshot saved to {path}");
        else Log.Error($"Could not write the screenshot to {path}");
        return ok;
    }

    private static void Sample(Scene scene)
    {
        var input = scene.Input;
        input.BeginFrame();
        var w = Rl.GetScreenWidth();
        var h = Rl.GetScreenHeight();
        input.SetScreen(w, h, 96f);
        var m = Rl.GetMousePosition();
        // Raylib counts y down from the top and the scene counts up from the bottom: in a window
        // 1000 high, a mouse y of 100 becomes 900.
        input.SetMouse(new Vector2(m.X, h - m.Y));
        input.SetMouseButton(0, Rl.IsMouseButtonDown(MouseButton.Left));
        input.SetMouseButton(1, Rl.IsMouseButtonDown(MouseButton.Right));
        input.SetMouseButton(2, Rl.IsMouseButtonDown(MouseButton.Middle));
        var wheel = Rl.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) input.AddScroll(new Vector2(wheel.X, wheel.Y));
        foreach (var (raylib, key) in KeyMap) input.SetKey(key, Rl.IsKeyDown(raylib));
        // Relies on the letters being consecutive in both enums; the digits below work the same
        // way.
        for (var k = KeyboardKey.A; k <= KeyboardKey.Z; k++) input.SetKey(Key.A + (k - KeyboardKey.A), Rl.IsKeyDown(k));
        for (var k = KeyboardKey.Zero; k <= KeyboardKey.Nine; k++) input.SetKey(Key.Digit0 + (k - KeyboardKey.Zero), Rl.IsKeyDown(k));
        // Raylib queues typed characters and returns 0 once the queue is empty, so several in one
        // frame all get read. Code points from 0x10000 up don't fit in one char and are skipped
        // without ending the loop.
        for (var c = Rl.GetCharPressed(); c != 0; c = Rl.GetCharPressed())
            if (c < 0x10000) input.AddTypedChar((char)c);
    }
}
