using Tarnwick.Engine;

namespace Quivra.Desktop.LevelsReport;

/// <summary>Ends the window's loop when Escape is pressed: the plot window has nothing else to do with keys.</summary>
public sealed class CloseOnEscape : Component
{
    public Host? host;

    protected override void Update()
    {
        if (host is not null && sceneObject.Scene.Input.GetKeyDown(Key.Escape)) host.Quit();
    }
}
