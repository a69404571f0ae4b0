namespace Stage.Storage;

/// <summary>
/// An exclusive lock on a file beside the store, held for as long as the store is open, so that two
/// processes never write one store at once. The system drops the lock when the process ends, however
/// it ends (a kill included), so a stale lock can never keep the store shut.
/// </summary>
internal sealed class StoreLock : IDisposable
{
    // What a lock held by another process reports: EWOULDBLOCK, or a sharing violation.
    private const int WouldBlock = 11;
    private const int SharingViolation = unchecked((int)0x80070020);

    private readonly FileStream? _file;

    private StoreLock(FileStream? file) => _file = file;

    /// <summary>
    /// Takes the lock at <paramref name="path"/>, creating the file when needed. Returns null when
    /// another process holds it. Where the lock file cannot be made (a folder that is not writable)
    /// an empty lock is returned: nothing could write a store there anyway.
    /// </summary>
    public static StoreLock? TryTake(string path)
    {
        try
        {
            return new StoreLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (e.HResult is WouldBlock or SharingViolation)
        {
            return null;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            // A lock file we may only read (or on a disk mounted read-only) still locks.
        }
        try
        {
            return new StoreLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
        }
        catch (IOException e) when (e.HResult is WouldBlock or SharingViolation)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new StoreLock(null);
        }
    }

    public void Dispose() => _file?.Dispose();
}
