namespace Homeline.Platform.Desktop;

/// <summary>
/// Checks, before raylib is asked for a window, that one can be opened: raylib aborts the process when there is no
/// X display or no X library, so the app asks first and can say what to do instead.
/// </summary>
public static class DisplayProbe
{
    /// <summary>True when a window can be tried; otherwise <paramref name="problem"/> says why, as the end of a sentence.</summary>
    public static bool CanOpenWindow(out string problem)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            problem = "";
            return true;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            problem = string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "there is no display (DISPLAY is not set)"
                : "the window needs an X display (DISPLAY is not set; Wayland alone is not enough, XWayland is)";
            return false;
        }
        if (!LocalServerExists(display))
        {
            problem = $"no X server answers at DISPLAY={display}";
            return false;
        }
        if (!WindowLibraries.X11Loads())
        {
            problem = "the X11 client library is missing (Debian: apt-get install libx11-6 libgl1 libglx-mesa0 libgl1-mesa-dri)";
            return false;
        }
        problem = "";
        return true;
    }

    /// <summary>For a local display (":N" or ":N.S") the X server's socket must exist; remote displays are not checked.</summary>
    private static bool LocalServerExists(string display)
    {
        if (!display.StartsWith(':')) return true;
        var number = display[1..];
        int dot = number.IndexOf('.');
        if (dot >= 0) number = number[..dot];
        if (number.Length == 0 || !number.All(char.IsAsciiDigit)) return true;
        return File.Exists($"/tmp/.X11-unix/X{number}");
    }
}
