using Quivra.Tests.Gameplay;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra.Tests.Results;

/// <summary>
/// Clicks as the player makes them with a mouse: a press and a release on the control's centre
/// in two frames. A double click presses twice where the first press was, whatever the first
/// click did to the screen, and then lets the frames a double click takes go by.
/// </summary>
internal static class PlayerClicks
{
    public static void DoubleClick(this PuzzleWorld world, string name)
    {
        var at = CentreOf(world, name);
        PressAndRelease(world, at);
        PressAndRelease(world, at);
        world.RunSeconds(Button.DoubleClickTime);
    }

    /// <summary>The centre of the control named <paramref name="name"/> that a tap reaches now.</summary>
    public static Vec2 CentreOf(PuzzleWorld world, string name)
    {
        var control = world.Scene.FindAll<Selectable>().SingleOrDefault(c => c.name == name && ControlLayout.IsReachable(world.Scene, c));
        Assert.True(control is not null, $"no reachable control named {name}");
        return control!.rectTransform.screenRect.center;
    }

    public static void PressAndRelease(PuzzleWorld world, Vec2 at)
    {
        var down = true;
        void Feed(InputDevices input)
        {
            input.SetMouse(at);
            input.SetMouseButton(0, down);
        }
        world.Host.InputSampled += Feed;
        world.Step();
        down = false;
        world.Step();
        world.Host.InputSampled -= Feed;
    }
}
