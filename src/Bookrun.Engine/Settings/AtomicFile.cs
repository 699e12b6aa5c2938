namespace Bookrun.Engine.Settings;

/// <summary>
/// Writes a file whole or not at all: a temporary file next to it, flushed to disk; when asked, the
/// current file copied to "<c>path</c>.bak"; then the temporary file renamed over it. Every step replaces
/// its target in one rename, so a reader never sees half a file, the file is never missing, and two
/// writers on one folder never rename each other's half-written file (each write has a temporary
/// file of its own).
/// </summary>
public static class AtomicFile
{
    public static string BackupPath(string path) => path + ".bak";

    /// <summary>Throws what the file system throws (<see cref="IOException"/>, <see cref="UnauthorizedAccessException"/>…); the temporary files are removed.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, bool keepBackup = true)
    {
        var temp = $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        var backupTemp = temp + ".bak";
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (keepBackup && File.Exists(path))
            {
                File.Copy(path, backupTemp, overwrite: true);
                File.Move(backupTemp, BackupPath(path), overwrite: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            TryDelete(backupTemp);
            throw;
        }
    }

    /// <summary>True for the failures a disk, a permission or a bad path can cause, which callers report rather than crash on.</summary>
    public static bool IsFileSystemFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;

    public static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (IsFileSystemFailure(e)) { }
    }
}
