using System.Text.Json;
using Bookrun.Engine.Diagnostics;

namespace Bookrun.Engine.Settings;

/// <summary>
/// Persistent 32-bit integers under string keys; a missing key reads 0. Writes reach disk only at
/// <see cref="Save"/>, which takes the values at once and leaves turning them into the file and
/// writing it to the background (<see cref="Flush"/> waits for it). Saving is atomic
/// and keeps the previous file as a backup; a damaged file
/// falls back to the backup (else an empty store), is kept aside, and costs one error line.
/// </summary>
public sealed class StoredSettings
{
    public const string FileName = "settings.json";

    /// <summary>Far above any real store; a bigger file (or a device that never ends) is treated as damaged.</summary>
    public const int MaximumFileBytes = 16 * 1024 * 1024;

    private static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly object _gate = new();
    private readonly Action _writeQueued;
    private Dictionary<string, int>? _queued;
    private bool _writing;
    private string? _failure;
    private bool _failed;
    private bool _lastWriteSucceeded = true;
    private bool _writerWarmedUp;

    private StoredSettings(string directory, Log log)
    {
        DataDirectory = directory;
        _log = log;
        _writeQueued = WriteQueued;
    }

    public string DataDirectory { get; }

    public string FilePath => Path.Combine(DataDirectory, FileName);

    public string BackupPath => AtomicFile.BackupPath(FilePath);

    public string DamagedPath => FilePath + ".damaged";

    public int Count => _values.Count;

    public IEnumerable<string> Keys => _values.Keys;

    /// <summary>$XDG_DATA_HOME/bookrun, else ~/.local/share/bookrun.</summary>
    public static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "bookrun");
    }

    public static StoredSettings Open(string directory, Log log)
    {
        var store = new StoredSettings(Path.GetFullPath(directory), log);
        store.Load();
        return store;
    }

    /// <summary>
    /// Once: starts the background writer with a serialisation that is thrown away, so that the first
    /// real save in the middle of play neither starts the writer's thread nor waits for the JSON
    /// writer's code to load. The World asks half a second into its life, in a frame's slack: done as
    /// the store opened it competed with the window opening at start-up, and in the first frame it
    /// cost that frame 1.1–1.6 ms.
    /// </summary>
    public void WarmUpWriter()
    {
        if (_writerWarmedUp) return;
        _writerWarmedUp = true;
        // In a method of its own: the closure would otherwise be made at every call, before the check.
        PostThrowAwaySerialisation(Snapshot());
    }

    private static void PostThrowAwaySerialisation(Dictionary<string, int> values) => SettingsWriter.Post(() => Serialize(values));

    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var v) ? v : fallback;

    public void SetInt(string key, int value) => _values[key] = value;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    /// <summary>
    /// Writes the store to disk on the background writer, so a save never stalls a frame. The values
    /// are taken now (a copy: what is set after this call is not part of this save); the file is made
    /// from them and written in the background, and saves made while a write is under way are merged
    /// into the next one. Failure is an error line (on the main thread, at the next frame or
    /// <see cref="Flush"/>), never an exception.
    /// </summary>
    public void Save()
    {
        var values = Snapshot();
        lock (_gate)
        {
            _queued = values;
            if (_writing) return;
            _writing = true;
        }
        SettingsWriter.Post(_writeQueued);
    }

    /// <summary>Waits for the saves made so far to reach the disk; false when the last write failed.</summary>
    public bool Flush()
    {
        lock (_gate)
            while (_writing) Monitor.Wait(_gate);
        ReportFailures();
        lock (_gate) return _lastWriteSucceeded;
    }

    /// <summary>Logs what the background writer could not do; the World calls it once a frame.</summary>
    public void ReportFailures()
    {
        if (!Volatile.Read(ref _failed)) return;
        string? failure;
        lock (_gate)
        {
            failure = _failure;
            _failure = null;
            _failed = false;
        }
        if (failure is not null) _log.Error(failure);
    }

    private void WriteQueued()
    {
        while (true)
        {
            Dictionary<string, int> values;
            lock (_gate)
            {
                if (_queued is null)
                {
                    _writing = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                values = _queued;
                _queued = null;
            }
            var failure = WriteFile(values);
            lock (_gate)
            {
                _lastWriteSucceeded = failure is null;
                if (failure is null) continue;
                _failure = failure;
                _failed = true;
            }
        }
    }

    /// <summary>
    /// Written whole through <see cref="AtomicFile"/>, the previous file kept as the backup. Anything
    /// that goes wrong is the failure's text: on the writer thread an exception would end the process.
    /// </summary>
    private string? WriteFile(Dictionary<string, int> values)
    {
        try
        {
            AtomicFile.Write(FilePath, Serialize(values));
            return null;
        }
        catch (Exception e)
        {
            return $"Stored settings could not be saved to {FilePath}: {e.Message}";
        }
    }

    /// <summary>A copy in the same order, so the file comes out as the store itself would serialize.</summary>
    private Dictionary<string, int> Snapshot() => new(_values, StringComparer.Ordinal);

    private static byte[] Serialize(Dictionary<string, int> values) => StoredSettingsJson.Write(values);

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            // A crash between the two renames of a save leaves only the backup.
            if (File.Exists(BackupPath) && TryRead(BackupPath, out var fromBackup, out _)) Fill(fromBackup);
            return;
        }
        if (TryRead(FilePath, out var values, out var problem))
        {
            Fill(values);
            return;
        }

        bool backupUsed = File.Exists(BackupPath) && TryRead(BackupPath, out values, out _);
        if (backupUsed) Fill(values);
        // Moved, not copied: left in place, the next save would rotate it into the backup's place.
        try { File.Move(FilePath, DamagedPath, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        _log.Error($"Stored settings file {FilePath} is damaged ({problem}); kept aside as {Path.GetFileName(DamagedPath)}, "
                   + (backupUsed ? "using the backup." : "starting with empty settings."));
    }

    private void Fill(Dictionary<string, int> values)
    {
        foreach (var (k, v) in values) _values[k] = v;
    }

    private static bool TryRead(string path, out Dictionary<string, int> values, out string problem)
    {
        values = new Dictionary<string, int>();
        try
        {
            if (!TryReadRegularFile(path, out var bytes, out problem)) return false;
            // A text editor may have saved the file with a byte-order mark; the JSON reader does not skip it.
            var json = bytes.AsSpan();
            if (json.StartsWith(Utf8ByteOrderMark)) json = json[Utf8ByteOrderMark.Length..];
            if (json.IsEmpty) { problem = "empty file"; return false; }
            var parsed = StoredSettingsJson.Read(json);
            if (parsed is null) { problem = "no settings object"; return false; }
            values = parsed;
            return true;
        }
        catch (JsonException e) { problem = e.Message; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = e.Message; }
        return false;
    }

    /// <summary>
    /// Reads a file of at most <see cref="MaximumFileBytes"/>. Only something the file system gives a size
    /// is opened: a named pipe would block the start-up until a writer came, and a device such as
    /// /dev/zero never ends; both report no size, as an empty file does.
    /// </summary>
    private static bool TryReadRegularFile(string path, out byte[] bytes, out string problem)
    {
        bytes = Array.Empty<byte>();
        var info = new FileInfo(path);
        var target = info.LinkTarget is null ? info : File.ResolveLinkTarget(path, returnFinalTarget: true) as FileInfo;
        if (target is null || !target.Exists) { problem = "a link to nothing readable"; return false; }
        if (target.Length == 0) { problem = "empty, or not a regular file"; return false; }
        if (target.Length > MaximumFileBytes) { problem = $"larger than {MaximumFileBytes / (1024 * 1024)} MB"; return false; }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var buffer = new byte[(int)target.Length];
        int total = 0;
        while (total < buffer.Length)
        {
            int read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0) break;
            total += read;
        }
        // A file that grew after its size was taken is read only up to that size; the JSON then says whether it holds together.
        bytes = total == buffer.Length ? buffer : buffer[..total];
        problem = "";
        return true;
    }
}
