/*
 * Mounts a size-limited tmpfs by running the system's mount and umount tools. Problem is settled
 * once, on first use of the type, by a trial mount on a temporary directory, so callers can read
 * it before Mount, which throws where mounting fails. An instance holds its mount from Mount until
 * Dispose.
 */
using System.Diagnostics;

namespace Game.Tests.Proof;

/// <summary>A 64 KiB memory file system mounted for a test; mounting needs root and a system that allows it.</summary>
public sealed class SmallFileSystem : IDisposable
{
    private SmallFileSystem(string path) => Path = path;

    public string Path { get; }

    /// <summary>Why no small file system can be made here; null when one can.</summary>
    public static string? Problem { get; } = Probe();

    public static SmallFileSystem Mount(string path)
    {
        // The mount point must exist first; this also creates missing parents and accepts an
        // existing directory.
        Directory.CreateDirectory(path);
        var (code, error) = Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", path);
        if (code != 0)
            throw new InvalidOperationException($"mount failed: {error}");
        return new SmallFileSystem(path);
    }

    /// <summary>
    /// Unmounting drops the contents, which live in memory; the directory itself stays for the
    /// caller to remove.
    /// </summary>
    public void Dispose() => Run("umount", Path);

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
            return "a memory file system is mounted on Linux only";
        var probe = Directory.CreateTempSubdirectory("small-fs-probe-").FullName;
        try
        {
            var (code, error) = Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", probe);
            if (code != 0)
                return $"mount is not allowed here ({error.Trim()})";
            // Has to happen before the finally block, since a directory that is still a mount
            // point cannot be deleted.
            Run("umount", probe);
            return null;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // Process.Start throws this when the tool is missing; escaping from the static
            // initialiser, it would make the whole type unusable.
            return $"mount could not be run ({e.Message})";
        }
        finally
        {
            Directory.Delete(probe);
        }
    }

    private static (int Code, string Error) Run(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool, args) { RedirectStandardError = true, RedirectStandardOutput = true };
        using var process = Process.Start(info)!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, error);
    }
}
