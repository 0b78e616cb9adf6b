namespace HillCourier.Tests;

/// <summary>A test of the published build in the folder HILL_COURIER_PUBLISHED names, which tools/test.sh fills by
/// running tools/publish.sh first; skipped, saying so, when it is not set.</summary>
public sealed class PublishedFactAttribute : FactAttribute
{
    /// <summary>The environment variable naming the folder tools/publish.sh wrote.</summary>
    public const string Variable = "HILL_COURIER_PUBLISHED";

    /// <summary>Marks the test as skipped when no published build is named.</summary>
    public PublishedFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
            Skip = $"no published build ({Variable} is unset): run bash tools/test.sh, which publishes first";
    }
}
