using Quivra.Testing;
using Xunit.Sdk;

namespace Quivra.Desktop.Tests.Window;

/// <summary>A table of cases, each in the game's real window: skipped without a display except on CI, with the trait Category=Window.</summary>
[TraitDiscoverer("Quivra.Desktop.Tests.Window.WindowTraitDiscoverer", "Quivra.Desktop.Tests")]
public sealed class GameWindowTheoryAttribute : TheoryAttribute, ITraitAttribute
{
    public GameWindowTheoryAttribute()
    {
        if (!WindowProcess.Required && !WindowProcess.CanRun)
            Skip = "No display: DISPLAY is not set and xvfb-run is not installed (apt-get install xvfb xauth).";
    }
}
