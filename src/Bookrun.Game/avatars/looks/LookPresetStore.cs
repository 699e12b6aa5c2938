using System.Text;
using Bookrun.Engine.Diagnostics;
using Bookrun.Engine.Settings;

namespace Orvane.Avatars;

/// <summary>
/// The preset list: the looks made in code, then the user's saved looks, one configuration-string file
/// each in the "looks" folder of the data folder, written atomically. Files are named after the preset
/// with every character that could change what the path means escaped, so a name never leaves the
/// folder. Each file is read on its own: a damaged one is listed as damaged (its backup is used when
/// whole) and never hides the others. Operations report a problem as text rather than throwing.
/// </summary>
public sealed class LookPresetStore
{
    public const string FolderName = "looks";
    public const string Extension = ".look";
    public const int MaxNameLength = 40;

    private readonly Log _log;
    private readonly List<LookPreset> _presets = new();

    public LookPresetStore(string dataDirectory, Log log)
    {
        Folder = Path.Combine(Path.GetFullPath(dataDirectory), FolderName);
        _log = log;
        Reload();
    }

    public string Folder { get; }

    /// <summary>Built-in looks first, then the saved ones by name.</summary>
    public IReadOnlyList<LookPreset> Presets => _presets;

    public LookPreset? Find(string name) => _presets.Find(p => SameName(p.Name, name));

    public void Reload()
    {
        _presets.Clear();
        _presets.AddRange(BuiltInLooks.All);
        var saved = new List<LookPreset>();
        foreach (var path in SavedFiles())
        {
            var preset = ReadPreset(path);
            if (saved.Exists(p => SameName(p.Name, preset.Name))) continue;
            saved.Add(preset);
        }
        saved.Sort((a, b) => StringComparer.OrdinalIgnoreCase.Compare(a.Name, b.Name));
        _presets.AddRange(saved);
    }

    /// <summary>Saves a new preset; null when saved, else why not (a bad or taken name, a disk failure).</summary>
    public string? Save(string name, string configString)
    {
        name = name.Trim();
        if (CheckName(name) is { } problem) return problem;
        if (Find(name) is not null) return $"a look named '{name}' exists already";
        if (AvatarConfigReader.Refusal(configString) is { } refusal) return "not a look: " + refusal;
        return Write(name, configString) ?? Done($"Look preset '{name}' saved");
    }

    public string? Rename(LookPreset preset, string newName)
    {
        newName = newName.Trim();
        if (!preset.CanChange) return $"'{preset.Name}' comes with the game and keeps its name";
        if (!preset.CanLoad) return $"'{preset.Name}' is damaged; delete it instead";
        if (CheckName(newName) is { } problem) return problem;
        if (Find(newName) is { } other && !ReferenceEquals(other, preset)) return $"a look named '{newName}' exists already";
        if (newName == preset.Name) return null;
        if (SameName(newName, preset.Name))
        {
            // Only the case changes: on a file system that ignores case both names are one file, so it is moved.
            if (MoveFiles(PathOf(preset.Name), PathOf(newName)) is { } moveFailure) return moveFailure;
        }
        else
        {
            // The new file is whole before the old one goes, so a failure in between keeps the look twice, never zero times.
            if (Write(newName, preset.ConfigString!) is { } failure) return failure;
            RemoveFiles(PathOf(preset.Name));
        }
        return Done($"Look preset '{preset.Name}' renamed to '{newName}'");
    }

    public string? Delete(LookPreset preset)
    {
        if (!preset.CanChange) return $"'{preset.Name}' comes with the game and cannot be deleted";
        if (RemoveFiles(PathOf(preset.Name)) is { } failure) return failure;
        return Done($"Look preset '{preset.Name}' deleted");
    }

    /// <summary>Why <paramref name="name"/> cannot name a preset, or null.</summary>
    public static string? CheckName(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "a look needs a name";
        if (name.Length > MaxNameLength) return $"a look's name is at most {MaxNameLength} characters";
        foreach (char c in name)
            if (char.IsControl(c)) return "a look's name cannot hold control characters";
        if (BuiltInLooks.All.Any(p => SameName(p.Name, name))) return $"'{name}' is the name of a look that comes with the game";
        return null;
    }

    // ---- files ----

    private string PathOf(string name) => Path.Combine(Folder, FileNameOf(name) + Extension);

    /// <summary>ASCII letters, digits, space, "-" and "_" stay; every other character is %XX of its UTF-8 bytes.</summary>
    internal static string FileNameOf(string name)
    {
        var text = new StringBuilder(name.Length);
        foreach (byte b in Encoding.UTF8.GetBytes(name))
        {
            if (b is >= (byte)'a' and <= (byte)'z' or >= (byte)'A' and <= (byte)'Z' or >= (byte)'0' and <= (byte)'9' or (byte)' ' or (byte)'-' or (byte)'_')
                text.Append((char)b);
            else text.Append('%').Append(b.ToString("X2"));
        }
        return text.ToString();
    }

    /// <summary>The preset name a file stands for; a file named by hand keeps its own name.</summary>
    internal static string NameOf(string fileStem)
    {
        try
        {
            var name = Uri.UnescapeDataString(fileStem);
            return FileNameOf(name) == fileStem ? name : fileStem;
        }
        catch (UriFormatException) { return fileStem; }
    }

    private IEnumerable<string> SavedFiles()
    {
        if (!Directory.Exists(Folder)) return Array.Empty<string>();
        try
        {
            var files = new List<string>(Directory.GetFiles(Folder, "*" + Extension));
            // A save cut off between its two renames leaves only the backup.
            foreach (var backup in Directory.GetFiles(Folder, "*" + Extension + ".bak"))
            {
                var main = backup[..^".bak".Length];
                if (!File.Exists(main)) files.Add(main);
            }
            return files;
        }
        catch (Exception e) when (AtomicFile.IsFileSystemFailure(e))
        {
            _log.Error($"Look presets in {Folder} could not be listed: {e.Message}");
            return Array.Empty<string>();
        }
    }

    private LookPreset ReadPreset(string path)
    {
        var name = NameOf(Path.GetFileNameWithoutExtension(path));
        var damage = TryRead(path, out var text);
        if (damage is null) return new LookPreset(name, text, BuiltIn: false);
        if (TryRead(AtomicFile.BackupPath(path), out var backup) is null)
        {
            _log.Error($"Look preset '{name}' in {path} is damaged ({damage}); its backup is used.");
            return new LookPreset(name, backup, BuiltIn: false);
        }
        _log.Error($"Look preset '{name}' in {path} is damaged ({damage}); it is listed but cannot be loaded.");
        return new LookPreset(name, null, BuiltIn: false, damage);
    }

    private static string? TryRead(string path, out string? text)
    {
        text = null;
        try
        {
            if (!File.Exists(path)) return "the file is missing";
            if (new FileInfo(path).Length > AvatarConfigReader.MaxLength * 4L) return "the file is far too long for a look";
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(File.ReadAllBytes(path));
            return AvatarConfigReader.Refusal(text);
        }
        catch (DecoderFallbackException) { return "the file is not text"; }
        catch (Exception e) when (AtomicFile.IsFileSystemFailure(e)) { return e.Message; }
    }

    private string? Write(string name, string configString)
    {
        var path = PathOf(name);
        try
        {
            AtomicFile.Write(path, Encoding.UTF8.GetBytes(configString));
            return null;
        }
        catch (Exception e) when (AtomicFile.IsFileSystemFailure(e))
        {
            _log.Error($"Look preset '{name}' could not be saved to {path}: {e.Message}");
            return $"'{name}' could not be saved: {e.Message}";
        }
    }

    private string? RemoveFiles(string path)
    {
        try
        {
            File.Delete(path);
            File.Delete(AtomicFile.BackupPath(path));
            return null;
        }
        catch (Exception e) when (AtomicFile.IsFileSystemFailure(e))
        {
            _log.Error($"Look preset file {path} could not be deleted: {e.Message}");
            return $"could not delete: {e.Message}";
        }
    }

    private string? MoveFiles(string from, string to)
    {
        try
        {
            File.Move(from, to);
            AtomicFile.TryDelete(AtomicFile.BackupPath(from));
            return null;
        }
        catch (Exception e) when (AtomicFile.IsFileSystemFailure(e))
        {
            _log.Error($"Look preset file {from} could not be renamed: {e.Message}");
            return $"could not rename: {e.Message}";
        }
    }

    private string? Done(string logLine)
    {
        _log.Info(logLine);
        Reload();
        return null;
    }

    private static bool SameName(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);
}
