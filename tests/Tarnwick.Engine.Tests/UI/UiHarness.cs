/*
 * Runs a scene without a window so that tests can feed it input frame by frame. Helpers set the
 * input first and then step, so their effects are visible when they return.
 */
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

/// <summary>A headless scene with a canvas and a mouse to press, drag and scroll with.</summary>
internal sealed class UiHarness
{
    public const float Dt = 1f / 60f;

    public readonly Scene scene = new();
    public readonly Canvas canvas;

    public UiHarness(int width = 540, int height = 960)
    {
        // The screen size is set before the canvas exists, so the first step already lays out for
        // it.
        scene.Input.SetScreen(width, height, 96);
        canvas = UiFactory.Canvas(scene);
        Step();
    }

    public Transform root => canvas.transform;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            scene.Step(Dt);
            // Runs after the scene's step, so input queued by a helper is seen by exactly one
            // frame before the next begins.
            scene.Input.BeginFrame();
        }
    }

    public void MoveTo(Vec2 screen)
    {
        scene.Input.SetMouse(screen);
        Step();
    }

    public void Press(Vec2 screen)
    {
        scene.Input.SetMouse(screen);
        scene.Input.SetMouseButton(0, true);
        Step();
    }

    public void Release(Vec2 screen)
    {
        scene.Input.SetMouse(screen);
        scene.Input.SetMouseButton(0, false);
        Step();
    }

    public void Click(Vec2 screen)
    {
        Press(screen);
        Release(screen);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in steps, releases there.</summary>
    public void Drag(Vec2 from, Vec2 to, int steps = 8)
    {
        Press(from);
        for (var i = 1; i <= steps; i++)
        {
            scene.Input.SetMouse(Vec2.Lerp(from, to, i / (float)steps));
            scene.Input.SetMouseButton(0, true);
            Step();
        }
        Release(to);
    }

    public void Wheel(Vec2 screen, float notches)
    {
        scene.Input.SetMouse(screen);
        scene.Input.AddScroll(new Vec2(0, notches));
        Step();
    }

    public void Type(string text)
    {
        foreach (var c in text) scene.Input.AddTypedChar(c);
        Step();
    }

    /// <summary>
    /// Releasing in a frame of its own lets the same key be pressed again straight away.
    /// </summary>
    public void Key(Key key)
    {
        scene.Input.SetKey(key, true);
        Step();
        scene.Input.SetKey(key, false);
        Step();
    }

    /// <summary>The screen centre of a rectangle after the last layout.</summary>
    public static Vec2 Center(RectTransform rt) => rt.screenRect.center;

    public static Vec2 Center(Component c) => Center(RectTransform.Of(c.sceneObject));
}
