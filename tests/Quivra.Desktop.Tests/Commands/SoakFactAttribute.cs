namespace Quivra.Desktop.Tests.Commands;

/// <summary>A test that plays through the whole shipped content: run with QUIVRA_SOAK=1, skipped otherwise.</summary>
public sealed class SoakFactAttribute : FactAttribute
{
    public SoakFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("QUIVRA_SOAK") != "1")
            Skip = "Soak run: set QUIVRA_SOAK=1 to play every shipped level.";
    }
}
