using Quivra.Testing;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Quivra.Desktop.Tests.Window;

/// <summary>
/// A test that needs the game's real window; skipped without a display, except on CI. It carries
/// the trait Category=Window, so a run that cannot host a window (the faked-clock runs of
/// <c>.ci/with-clock</c>) leaves it out with <c>--TestCaseFilter:Category!=Window</c>.
/// </summary>
[TraitDiscoverer("Quivra.Desktop.Tests.Window.WindowTraitDiscoverer", "Quivra.Desktop.Tests")]
public sealed class GameWindowFactAttribute : FactAttribute, ITraitAttribute
{
    public GameWindowFactAttribute()
    {
        if (!WindowProcess.Required && !WindowProcess.CanRun)
            Skip = "No display: DISPLAY is not set and xvfb-run is not installed (apt-get install xvfb xauth).";
    }
}

/// <summary>Gives every <see cref="GameWindowFactAttribute"/> test the trait Category=Window.</summary>
public sealed class WindowTraitDiscoverer : ITraitDiscoverer
{
    public IEnumerable<KeyValuePair<string, string>> GetTraits(IAttributeInfo traitAttribute) =>
        [new("Category", "Window")];
}
