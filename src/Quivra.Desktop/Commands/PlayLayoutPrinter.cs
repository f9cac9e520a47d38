using Tarnwick.Engine;

namespace Quivra.Desktop.Commands;

/// <summary>Prints the reachable controls to standard output whenever they change, for scripts that click by name.</summary>
internal static class PlayLayoutPrinter
{
    public static void Attach(Scene scene) =>
        new SceneObject(scene, "LayoutPrinter").AddComponent(new LayoutWatcher
        {
            sink = static lines =>
            {
                foreach (var line in lines) Console.WriteLine(line);
                Console.WriteLine("layout-end");
                Console.Out.Flush();
            },
        });
}
