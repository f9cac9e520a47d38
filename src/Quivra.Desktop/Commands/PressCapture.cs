using Tarnwick.Engine;
using Tarnwick.Engine.Raylib;

namespace Quivra.Desktop.Commands;

/// <summary>
/// <c>play --capture-frames N DIR</c>: at each press of the pointer, saves the frame drawn as it
/// goes down (the window as it rested, before the release taps anything) and the N frames drawn
/// after it, read back the way <c>--screenshot</c> reads the window, as
/// <c>DIR/pressK-FFF.png</c> (K counting presses from 1, F from 0), printing <c>capture K F</c>
/// for each. Saving a picture takes longer than a frame, so while a series is taken each frame
/// moves the game on at most a sixtieth of a second: the frames show what a player at the full
/// rate would have seen, however slow the machine, rather than a shake already over between two
/// saves. The window stays awake until the series is done.
/// </summary>
internal sealed class PressCapture : Component
{
    private const float CapturedStep = 1f / 60f;

    public RaylibHost host = null!;
    public string folder = "";
    public int frames;

    private int taken = -1;
    private int series;
    private float keptMaximum;

    public static void Attach(Scene scene, RaylibHost host, string folder, int frames) =>
        new SceneObject(scene, "PressCapture").AddComponent(new PressCapture { host = host, folder = folder, frames = frames });

    protected override void LateUpdate()
    {
        var clock = sceneObject.Scene.Clock;
        if (taken < 0)
        {
            if (!InputService.Instance.Adapter.PointerDown) return;
            (taken, keptMaximum) = (0, clock.maximumDeltaTime);
            clock.maximumDeltaTime = CapturedStep;
            series++;
        }
        host.RequestScreenshot(Path.Combine(folder, $"press{series}-{taken:000}.png"));
        Console.Out.WriteLine($"capture {series} {taken}");
        Console.Out.Flush();
        if (++taken <= frames)
        {
            KeepAwake();
            return;
        }
        taken = -1;
        clock.maximumDeltaTime = keptMaximum;
    }
}
