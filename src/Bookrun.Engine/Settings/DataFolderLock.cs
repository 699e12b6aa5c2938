namespace Bookrun.Engine.Settings;

/// <summary>
/// Holds a data folder for one running game: an exclusive OS lock on a file in the folder, released
/// when disposed or when the process ends, however it ends. Two games saving into one folder would
/// each overwrite the other's coins.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "settings.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>
    /// Takes the folder. False with <paramref name="heldElsewhere"/> when another process holds it;
    /// false without it when the folder cannot be locked at all (then saving will fail and say so).
    /// </summary>
    public static bool TryAcquire(string directory, out DataFolderLock? folderLock, out bool heldElsewhere, out string problem)
    {
        folderLock = null;
        heldElsewhere = false;
        var path = Path.Combine(Path.GetFullPath(directory), FileName);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            folderLock = new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            heldElsewhere = e is IOException && CanWriteBeside(path);
            return false;
        }
    }

    /// <summary>A folder where a new file can be made and the lock file still cannot be opened is held by someone.</summary>
    private static bool CanWriteBeside(string path)
    {
        var probe = $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}.probe";
        try
        {
            using var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose() => _stream.Dispose();
}
