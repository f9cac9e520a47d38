using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tarnwick.Engine.Raylib.Tests;

/// <summary>
/// A test that needs a real window (and, with <c>sendsKeys</c>, xdotool to type into it). It runs
/// when there is a display or xvfb-run can make one, and is skipped with the reason otherwise —
/// except where QUIVRA_REQUIRE_WINDOW=1 (CI), where a missing tool must fail, not pass as skipped.
/// It carries the trait Category=Window, so a run that cannot host a window (the faked-clock runs
/// of <c>.ci/with-clock</c>) leaves it out with <c>--TestCaseFilter:Category!=Window</c>.
/// </summary>
[TraitDiscoverer("Tarnwick.Engine.Raylib.Tests.WindowTraitDiscoverer", "Tarnwick.Engine.Raylib.Tests")]
public sealed class WindowFactAttribute : FactAttribute, ITraitAttribute
{
    public WindowFactAttribute(bool sendsKeys = false)
    {
        if (WindowRunner.WindowRequired) return;
        if (!WindowRunner.CanRun)
            Skip = "No display: DISPLAY is not set and xvfb-run is not installed (apt-get install xvfb xauth).";
        else if (sendsKeys && WindowRunner.Xdotool is null)
            Skip = "xdotool is not installed (apt-get install xdotool), so no key can be typed into the window.";
    }
}

/// <summary>Gives every <see cref="WindowFactAttribute"/> test the trait Category=Window.</summary>
public sealed class WindowTraitDiscoverer : ITraitDiscoverer
{
    public IEnumerable<KeyValuePair<string, string>> GetTraits(IAttributeInfo traitAttribute) =>
        [new("Category", "Window")];
}
