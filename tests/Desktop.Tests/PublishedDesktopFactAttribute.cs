namespace Desktop.Tests;

/// <summary>A test of the published build in a window: skipped, saying why, without a display or without the folder
/// HILL_COURIER_PUBLISHED names, which tools/test.sh fills by publishing first.</summary>
public sealed class PublishedDesktopFactAttribute : FactAttribute
{
    /// <summary>The environment variable naming the folder tools/publish.sh wrote.</summary>
    public const string Variable = "HILL_COURIER_PUBLISHED";

    /// <summary>Marks the test as skipped when there is no display or no published build.</summary>
    public PublishedDesktopFactAttribute()
    {
        Skip = new DesktopFactAttribute().Skip
               ?? (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)) ? $"no published build ({Variable} is unset): run bash tools/test.sh, which publishes first" : null);
    }
}
