namespace Homeline.Platform.Tests.Storage;

/// <summary>A fact about file permissions: skipped when the tests run as root or administrator, who ignore them.</summary>
public sealed class UnprivilegedFactAttribute : FactAttribute
{
    public UnprivilegedFactAttribute()
    {
        if (Environment.IsPrivilegedProcess)
            Skip = "runs with administrator rights, which ignore file permissions";
        else if (OperatingSystem.IsWindows())
            Skip = "uses Unix file modes";
    }
}
