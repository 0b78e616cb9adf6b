using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>Whether the X display a window would open on accepts a connection: raylib's window start crashes the
/// process, with no message, on a display it cannot open.</summary>
public static partial class X11Display
{
    /// <summary>The value of DISPLAY when it names a display that refuses a connection; null when it is unset, when the
    /// display answers, or off Linux.</summary>
    public static string? Unreachable()
    {
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(name))
            return null;
        nint display;
        try
        {
            display = XOpenDisplay(0);
        }
        catch (DllNotFoundException)
        {
            // Without Xlib the window system's own start reports what is missing.
            return null;
        }
        if (display == 0)
            return name;
        XCloseDisplay(display);
        return null;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
