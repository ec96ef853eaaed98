/*
 * Takes the version from the assembly's own metadata, so it follows the build, falling back from
 * informational to assembly version.
 */
using System.Reflection;

namespace Homeline.App;

/// <summary>The program's name and version, as --version prints them.</summary>
public static class AppInfo
{
    public const string Name = "Homeline";

    public static string Version
    {
        get
        {
            var info = typeof(AppInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            if (string.IsNullOrEmpty(info)) return typeof(AppInfo).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
            int plus = info.IndexOf('+');
            // Cuts build metadata, so "1.2.3+abc" gives "1.2.3"; a leading plus is kept, which
            // avoids an empty result.
            return plus > 0 ? info[..plus] : info;
        }
    }
}
