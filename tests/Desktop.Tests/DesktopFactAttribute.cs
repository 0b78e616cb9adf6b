namespace Desktop.Tests;

/// <summary>A test that needs a display: skipped, saying why, only when neither DISPLAY nor WAYLAND_DISPLAY is set.</summary>
public sealed class DesktopFactAttribute : FactAttribute
{
    /// <summary>Marks the test as skipped when there is no display to open a window on.</summary>
    public DesktopFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Skip = "no display (DISPLAY is unset): run bash tools/test.sh, which starts a virtual X screen";
    }
}
