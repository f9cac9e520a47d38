namespace Tarnwick.Engine;

/// <summary>
/// Turns what a window reports about the keyboard into one frame of <see cref="InputDevices"/>.
/// The frame loop polls keys once per frame, so a key pressed and released between two frames
/// would never be seen down, and two presses of one key between two frames would be one. The
/// window therefore also hands over every press it heard (<see cref="AddPress"/>); releases it
/// does not report, so the polled state stands in for them. Each frame takes at most one change
/// per key: a quick press shows as down in one frame and up in the next, and two presses as
/// down, up, down over three frames, so every press is its own down edge. Each frame also lists
/// the presses that came in it, in order (<see cref="InputDevices.keyPresses"/>), for a text
/// field, which must apply them at once, in step with the characters typed with them; a press
/// played out as an edge in a later frame is not listed again there.
/// </summary>
public sealed class KeyFeed
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly List<Key> heard = new(16);
    private readonly int[] waiting = new int[KeyCount];
    private readonly bool[] shown = new bool[KeyCount];

    /// <summary>Whether presses wait to be played out as down edges in the frames to come.</summary>
    public bool HasQueuedPresses
    {
        get
        {
            foreach (var n in waiting)
                if (n > 0) return true;
            return false;
        }
    }

    /// <summary>The window heard <paramref name="key"/> go down (a press, not a repeat of a held key).</summary>
    public void AddPress(Key key)
    {
        if (key == Key.None || (uint)key >= (uint)KeyCount) return;
        heard.Add(key);
        waiting[(int)key]++;
    }

    /// <summary>
    /// Writes this frame's keys: <paramref name="polled"/> says, by <see cref="Key"/> value,
    /// which keys are down as the window polls them now.
    /// </summary>
    public void Feed(InputDevices input, ReadOnlySpan<bool> polled)
    {
        for (var k = 1; k < KeyCount; k++)
        {
            var polledDown = k < polled.Length && polled[k];
            if (waiting[k] > 0)
            {
                // A press is waiting: a key shown down goes up first (the release that came
                // between the presses), else it goes down for this press.
                if (shown[k]) shown[k] = false;
                else
                {
                    shown[k] = true;
                    waiting[k]--;
                }
            }
            else
            {
                // Nothing waits: the polled state holds. A key found down with no press heard
                // is a press the window did not pass on (its queue is short), so it counts.
                if (polledDown && !shown[k]) heard.Add((Key)k);
                shown[k] = polledDown;
            }
            input.SetKey((Key)k, shown[k]);
        }
        input.AddKeyPresses(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(heard));
        heard.Clear();
    }
}
