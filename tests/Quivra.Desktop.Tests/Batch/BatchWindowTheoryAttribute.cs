using Quivra.Testing;
using Xunit.Sdk;

namespace Quivra.Desktop.Tests.Batch;

/// <summary>A table of batch runs, each in a real window: skipped without a display except on CI, with the trait Category=Window.</summary>
[TraitDiscoverer("Quivra.Desktop.Tests.Window.WindowTraitDiscoverer", "Quivra.Desktop.Tests")]
public sealed class BatchWindowTheoryAttribute : TheoryAttribute, ITraitAttribute
{
    public BatchWindowTheoryAttribute()
    {
        if (!WindowProcess.Required && !WindowProcess.CanRun)
            Skip = "No display: DISPLAY is not set and xvfb-run is not installed (apt-get install xvfb xauth).";
    }
}
