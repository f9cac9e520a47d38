using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// Writes the reachable controls (<see cref="ControlLayout"/>) each time they change — a popup
/// opened or closed, a button popped in — once the screen has settled, so every dump shows
/// controls where a click will find them.
/// </summary>
public sealed class LayoutWatcher : Component
{
    private const int SettleFrames = 6;

    public Action<IReadOnlyList<string>> sink = static _ => { };

    private string printed = "";
    private string candidate = "";
    private int steadyFrames;
    private Scene? subscribed;

    protected override void OnEnable()
    {
        subscribed = sceneObject.Scene;
        subscribed.EndOfFrame += Check;
    }

    protected override void OnDisable()
    {
        if (subscribed is not null) subscribed.EndOfFrame -= Check;
        subscribed = null;
    }

    private void Check()
    {
        var lines = ControlLayout.Lines(sceneObject.Scene);
        var joined = string.Join('\n', lines);
        // Settling is counted in frames: a window at rest must step them until the new list is out.
        if (joined != printed) sceneObject.Scene.KeepAwake();
        if (joined != candidate)
        {
            candidate = joined;
            steadyFrames = 0;
            return;
        }
        if (++steadyFrames < SettleFrames || joined == printed) return;
        printed = joined;
        sink(lines);
    }
}
