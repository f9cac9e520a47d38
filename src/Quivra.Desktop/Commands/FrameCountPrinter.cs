using Tarnwick.Engine.Raylib;

namespace Quivra.Desktop.Commands;

/// <summary>
/// <c>play --print-frames</c>: once a second, <c>frames N</c>, the frames the window has drawn so
/// far, for a measuring run that counts how many a stretch of play or rest drew. Printed from a
/// thread of its own, so a window at rest is not woken to print it.
/// </summary>
internal static class FrameCountPrinter
{
    public static void Start(RaylibHost host)
    {
        new Thread(() =>
        {
            // A long is read whole on the machines the game runs on; a count a frame old is as good.
            while (true)
            {
                Thread.Sleep(1000);
                Console.Out.WriteLine($"frames {host.FramesDrawn}");
                Console.Out.Flush();
            }
        })
        { IsBackground = true, Name = "Frame count" }.Start();
    }
}
