/*
 * Runs the system's mount command to put a one-megabyte tmpfs on a directory, then lets a test
 * change its state. Fill and Empty share one filler file on that disk, while the two remounts
 * switch write access and fail the test when refused. Each command goes through Run, which reduces
 * its outcome to a bool.
 */
using System.Diagnostics;

namespace Stage.Tests.Storage;

/// <summary>A small disk of its own (tmpfs, mounted by root) that can be filled up or made read-only.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal sealed class TinyDisk : IDisposable
{
    private TinyDisk(string path) => Path = path;

    public string Path { get; }

    private string Filler => System.IO.Path.Combine(Path, "filler");

    public static TinyDisk? TryMount(string path)
    {
        Directory.CreateDirectory(path);
        // Null means the mount failed, for example without root rights; the directory created
        // above stays behind.
        return Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", path) ? new TinyDisk(path) : null;
    }

    /// <summary>Writes a file until the disk takes no more.</summary>
    public void Fill()
    {
        using var file = new FileStream(Filler, FileMode.Create);
        var block = new byte[4096];
        try
        {
            while (true) file.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
    }

    public void Empty() => File.Delete(Filler);

    public void MakeReadOnly() => Assert.True(Run("mount", "-o", "remount,ro", Path), "could not remount read-only");

    public void MakeWritable() => Assert.True(Run("mount", "-o", "remount,rw", Path), "could not remount writable");

    /// <summary>
    /// The lazy unmount detaches the path even while files on it are open, and its result is
    /// ignored.
    /// </summary>
    public void Dispose() => Run("umount", "-l", Path);

    private static bool Run(string file, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var arg in args) start.ArgumentList.Add(arg);
            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // A command that cannot be started counts as failed, just like a non-zero exit code.
            return false;
        }
    }
}
