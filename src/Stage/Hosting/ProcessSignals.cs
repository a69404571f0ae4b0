using System.Runtime.InteropServices;

namespace Stage.Hosting;

/// <summary>Signals whose default would end the program where an error it handles is wanted instead.</summary>
public static partial class ProcessSignals
{
    private const int SIGXFSZ = 25;
    private static readonly nint Ignore = 1;

    /// <summary>
    /// Under a file size limit (<c>ulimit -f</c>) a write past it sends SIGXFSZ, which ends the process at
    /// once; ignored, that write fails with an error instead (EFBIG), which the settings store and the
    /// log already handle. Does nothing where there is no such signal.
    /// </summary>
    public static void IgnoreFileSizeLimit()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) Signal(SIGXFSZ, Ignore);
    }

    [LibraryImport("libc", EntryPoint = "signal")]
    private static partial nint Signal(int signal, nint handler);
}
