using System.Diagnostics;

namespace Homeline.App.Tests;

/// <summary>
/// A real, small filesystem (tmpfs of a given size) mounted on a fresh folder, unmounted when disposed: a full disk
/// as the game meets it, with the errors the system really gives. Needs the right to mount (root on Linux).
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<string?> whyNot = new(Probe);

    private SmallDisk(string path) => Path = path;

    public string Path { get; }

    /// <summary>Why small disks cannot be mounted here, or null when they can.</summary>
    public static string? WhyNot => whyNot.Value;

    public static SmallDisk Mount(int kilobytes)
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "homeline-small-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        var error = Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", path);
        if (error != null)
        {
            Directory.Delete(path);
            throw new InvalidOperationException($"cannot mount a {kilobytes} KB disk at {path}: {error}");
        }
        return new SmallDisk(path);
    }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Bytes still free.</summary>
    public long Free => new DriveInfo(Path).AvailableFreeSpace;

    /// <summary>Fills the disk with a filler file until at most <paramref name="leave"/> bytes are free.</summary>
    public void FillLeaving(long leave)
    {
        // Unbuffered, so the write that does not fit fails here and closing has nothing left to write.
        using var filler = new FileStream(File("filler-" + Guid.NewGuid().ToString("N")), FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[1024];
        try
        {
            while (Free > leave) filler.Write(block);
        }
        catch (IOException)
        {
            // Full already.
        }
    }

    /// <summary>Makes the disk read-only, as a write-protected card or a drive mounted read-only is.</summary>
    public void MakeReadOnly()
    {
        var error = Run("mount", "-o", "remount,ro", Path);
        if (error != null) throw new InvalidOperationException($"cannot make {Path} read-only: {error}");
    }

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try
        {
            Directory.Delete(Path);
        }
        catch (IOException)
        {
        }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "small disks are tmpfs mounts, which need Linux";
        if (!Environment.IsPrivilegedProcess) return "mounting a small disk needs root";
        try
        {
            using var disk = Mount(64);
            return null;
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return ex.Message;
        }
    }

    private static string? Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0 ? null : error.Trim();
    }
}

/// <summary>A fact that needs <see cref="SmallDisk"/>: skipped, saying why, where disks cannot be mounted.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.WhyNot is string reason) Skip = reason;
    }
}
