/*
 * Tests a store of named integers kept as a JSON file with a backup beside it. Open reads the
 * file, falling back to the backup and then to an empty store; setters change memory, Save hands
 * the current values to a background write, and Flush waits for it and reports success. Tests
 * usually check the disk by opening a second store on the same folder. They share one log for all
 * the stores they open, so the error count covers the whole test. Each test instance has its own
 * random folder, removed in Dispose.
 */
using System.Text;
using Bookrun.Engine.Diagnostics;
using Bookrun.Engine.Settings;

namespace Bookrun.Engine.Tests.Settings;

public sealed class StoredSettingsTests : IDisposable
{
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "bookrun-tests", Guid.NewGuid().ToString("N"));
    private readonly Log _log = new(console: false);

    public void Dispose()
    {
        _log.Dispose();
        try { Directory.Delete(_directory, recursive: true); }
        catch (IOException) { }
    }

    private StoredSettings Open() => StoredSettings.Open(_directory, _log);

    private int Errors => _log.Lines.Count(l => l.Level == LogLevel.Error);

    /// <summary>
    /// Save alone does not say whether the write worked, so this pairs it with Flush, whose result
    /// is false when writing failed. Tests need it before they touch the files themselves or reopen
    /// the store.
    /// </summary>
    private static bool SaveNow(StoredSettings store)
    {
        store.Save();
        return store.Flush();
    }

    [Fact]
    public void Values_reach_disk_only_when_saved_and_read_back_as_written()
    {
        var store = Open();
        Assert.Equal(0, store.GetInt("MainCoins"));
        store.SetInt("MainCoins", 30);
        store.SetInt("idhandle2", int.MinValue);
        // The second store reads from disk, where nothing has been written yet, so it gives the
        // default 0 while the first store already holds 30.
        Assert.Equal(0, Open().GetInt("MainCoins"));

        Assert.True(SaveNow(store));
        var reopened = Open();
        Assert.Equal(30, reopened.GetInt("MainCoins"));
        Assert.Equal(int.MinValue, reopened.GetInt("idhandle2"));
        Assert.Equal(0, Errors);
    }

    /// <summary>
    /// Each row is a label and the raw bytes put in place of the settings file. Bytes are used
    /// because some rows are not valid UTF-8. The label picks the expected log wording for "empty"
    /// and otherwise just names the case.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "truncated", Encoding.UTF8.GetBytes("{\"MainCoins\": 4") },
        { "garbage", new byte[] { 0xFF, 0xFE, 0x00, 0x13, 0x37 } },
        { "empty", Array.Empty<byte>() },
        { "not an object", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "out of range", Encoding.UTF8.GetBytes("{\"MainCoins\": 99999999999}") },
        { "not a whole number", Encoding.UTF8.GetBytes("{\"MainCoins\": 4.5}") },
        { "a string value", Encoding.UTF8.GetBytes("{\"MainCoins\": \"4\"}") },
        { "a nested object", Encoding.UTF8.GetBytes("{\"MainCoins\": {\"a\": 1}}") },
        { "more after the object", Encoding.UTF8.GetBytes("{\"MainCoins\": 4} {}") },
        { "JSON null", Encoding.UTF8.GetBytes("null") },
        { "a key that is not UTF-8", [.. "{\""u8, 0xC3, 0x28, .. "\": 4}"u8] },
        { "a lone surrogate", Encoding.UTF8.GetBytes("{\"\\ud800\": 4}") },
        { "a control character in a key", Encoding.UTF8.GetBytes("{\"a\tb\": 4}") },
        { "a trailing comma", Encoding.UTF8.GetBytes("{\"MainCoins\": 4,}") },
        { "a comment", Encoding.UTF8.GetBytes("{\"MainCoins\": 4 /* hand edit */}") },
        { "a leading zero", Encoding.UTF8.GetBytes("{\"MainCoins\": 04}") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_falls_back_to_the_backup_is_kept_aside_and_costs_one_error_line(string kind, byte[] damage)
    {
        var store = Open();
        store.SetInt("MainCoins", 10);
        SaveNow(store);
        store.SetInt("MainCoins", 20);
        SaveNow(store); // the file holds 20, the backup 10
        File.WriteAllBytes(store.FilePath, damage);

        var recovered = Open();

        Assert.Equal(10, recovered.GetInt("MainCoins"));
        Assert.Equal(1, Errors);
        // An empty file is reported in different words from one with unreadable content. Both go
        // through the same recovery and cost one error line.
        Assert.Contains(kind == "empty" ? "empty" : "damaged", _log.Lines[^1].Text);
        Assert.Equal(damage, File.ReadAllBytes(recovered.DamagedPath));

        // Saving again must not put the damaged file where the good backup was.
        recovered.SetInt("MainCoins", 11);
        Assert.True(SaveNow(recovered));
        File.WriteAllBytes(recovered.FilePath, damage);
        // The file held 11 after the save and has just been damaged again, so the value has to
        // come from the backup. Reading 10 shows that the save left the older good copy alone.
        Assert.Equal(10, Open().GetInt("MainCoins"));
    }

    [Fact]
    public void Without_a_usable_backup_a_damaged_file_gives_an_empty_store()
    {
        Directory.CreateDirectory(_directory);
        // Opened just to learn the two paths. The folder is still empty, so this logs no error and
        // does not disturb the count below.
        var store = Open();
        File.WriteAllText(store.FilePath, "{ not json");
        File.WriteAllText(store.BackupPath, "also not json");

        var recovered = Open();

        Assert.Equal(0, recovered.Count);
        Assert.Equal(1, Errors);
        Assert.Contains("empty settings", _log.Lines[0].Text);
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_and_a_lone_backup_is_used_quietly()
    {
        Assert.Equal(0, Open().Count);
        var store = Open();
        store.SetInt("ProgressValue", 7);
        SaveNow(store);
        // The first save has no earlier file to keep, so it takes a second one to make a backup,
        // which then also holds 7.
        SaveNow(store);
        File.Delete(store.FilePath); // as a crash between the two renames of a save leaves it

        Assert.Equal(7, Open().GetInt("ProgressValue"));
        Assert.Equal(0, Errors);
    }

    [Fact]
    public void Saves_made_while_a_write_is_under_way_end_with_the_latest_values_on_disk()
    {
        var store = Open();
        // Fifty saves are requested without waiting in between, so later ones can arrive during a
        // write. Writes in between may be merged or not; the test requires that the value 50 is on
        // disk once Flush returns.
        for (int i = 1; i <= 50; i++)
        {
            store.SetInt("MainCoins", i);
            store.Save();
        }
        Assert.True(store.Flush());
        Assert.Equal(50, Open().GetInt("MainCoins"));
        Assert.Equal(0, Errors);
    }

    [Fact]
    public void A_save_keeps_the_values_of_its_moment_and_what_is_set_after_it_waits_for_the_next_save()
    {
        var store = Open();
        store.SetInt("MainCoins", 30);
        store.Save();
        // Written at once after the save, before its file can have been made in the background.
        store.SetInt("MainCoins", 99);
        store.SetInt("Unsaved", 1);
        Assert.True(store.Flush());

        var reopened = Open();
        // The store in memory holds 99 by now, but the file has the 30 that was current when Save
        // was called. Save must therefore take its copy of the values before returning.
        Assert.Equal(30, reopened.GetInt("MainCoins"));
        Assert.False(reopened.HasKey("Unsaved"));

        Assert.True(SaveNow(store));
        Assert.Equal(99, Open().GetInt("MainCoins"));
        Assert.Equal(0, Errors);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_makes_save_fail_with_an_error_line_not_an_exception()
    {
        Directory.CreateDirectory(_directory);
        // A regular file stands where a parent folder is needed, so the settings folder cannot be
        // created, whatever rights the test runs with.
        var blocker = Path.Combine(_directory, "a-file");
        File.WriteAllText(blocker, "");
        var store = StoredSettings.Open(Path.Combine(blocker, "settings"), _log);
        store.SetInt("MainCoins", 1);

        Assert.False(SaveNow(store));
        Assert.Equal(1, Errors);
        // The failed write does not cost the player the value: it stays in memory, where a later
        // save could pick it up.
        Assert.Equal(1, store.GetInt("MainCoins"));
    }

    /// <summary>A file as the game has always written it (indented, escaped as the JSON writer escapes).</summary>
    private const string WrittenFile =
        "{\n"
        + "  \"MainCoins\": 1250,\n"
        + "  \"idhandle2\": -2147483648,\n"
        + "  \"Max\": 2147483647,\n"
        + "  \"zero\": 0,\n"
        + "  \"Caf\\u00E9 \\u003Ctag\\u003E \\u0026 \\u0022quoted\\u0022 \\\\ /\": -7,\n"
        + "  \"tab\\there\": 3,\n"
        + "  \"emoji \\uD83D\\uDE00\": 5\n"
        + "}";

    [Theory]
    [InlineData(WrittenFile)]
    [InlineData("{}")]
    public void A_stored_file_loads_and_saves_back_byte_for_byte(string file)
    {
        Directory.CreateDirectory(_directory);
        var path = Path.Combine(_directory, StoredSettings.FileName);
        File.WriteAllText(path, file);

        var store = Open();
        // The content checks fit the long file alone; the "{}" case goes straight to the round
        // trip.
        if (file == WrittenFile)
        {
            Assert.Equal(7, store.Count);
            Assert.Equal(int.MinValue, store.GetInt("idhandle2"));
            Assert.Equal(-7, store.GetInt("Café <tag> & \"quoted\" \\ /"));
            Assert.Equal(3, store.GetInt("tab\there"));
            Assert.Equal(5, store.GetInt("emoji 😀"));
        }
        Assert.True(SaveNow(store));
        // Comparing bytes also pins down key order, two-space indentation, "\n" line ends, the
        // escaping of non-ASCII and HTML characters, and the absence of a byte order mark or final
        // newline.
        Assert.Equal(Encoding.UTF8.GetBytes(file), File.ReadAllBytes(path));
        Assert.Equal(0, Errors);
    }

    /// <summary>
    /// The rows cover loose whitespace with a negative zero, the short escapes, lower-case hex with
    /// a surrogate pair, and a repeated key, where the last value wins.
    /// </summary>
    [Theory]
    [InlineData(" \r\n\t{ \"MainCoins\" :\t-0 ,\"a\":1} \n", "MainCoins", 0)]
    [InlineData("{\"\\/\\b\\f\\n\\r\\t\\\"\\\\\": 2}", "/\b\f\n\r\t\"\\", 2)]
    [InlineData("{\"\\u00e9\\uD83D\\uDE00\": 1}", "é😀", 1)]
    [InlineData("{\"MainCoins\": 4, \"MainCoins\": 9}", "MainCoins", 9)]
    public void A_hand_edited_file_that_is_still_json_loads(string file, string key, int value)
    {
        Directory.CreateDirectory(_directory);
        File.WriteAllText(Path.Combine(_directory, StoredSettings.FileName), file);

        // The fallback of -1 tells a key that was not found from a stored 0, which the first row
        // expects.
        Assert.Equal(value, Open().GetInt(key, fallback: -1));
        Assert.Equal(0, Errors);
    }

    [Fact]
    public void A_file_saved_with_a_byte_order_mark_is_read_as_written()
    {
        Directory.CreateDirectory(_directory);
        var path = Path.Combine(_directory, StoredSettings.FileName);
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"MainCoins\": 75}")]);

        Assert.Equal(75, Open().GetInt("MainCoins"));
        Assert.Equal(0, Errors);
        // A file judged damaged would have been moved aside, so its presence here shows it was
        // accepted.
        Assert.True(File.Exists(path));
    }

    public static TheoryData<string> SpecialFiles => new() { "named pipe", "link to /dev/zero", "too large" };

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public async Task Something_other_than_a_regular_file_of_sane_size_is_a_damaged_file_and_start_up_goes_on(string kind)
    {
        // The pipe and device cases rely on Linux tools and paths, so on other systems the test
        // returns early and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var store = Open();
        store.SetInt("MainCoins", 9);
        SaveNow(store);
        SaveNow(store); // file and backup both hold 9
        File.Delete(store.FilePath);
        switch (kind)
        {
            case "named pipe":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", store.FilePath)) mkfifo.WaitForExit();
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(store.FilePath, "/dev/zero");
                break;
            case "too large":
                // Setting the length makes a file one byte over the limit without writing its
                // content.
                using (var big = File.Create(store.FilePath)) big.SetLength(StoredSettings.MaximumFileBytes + 1L);
                break;
        }

        // Opening a pipe that has no writer can block for ever, and /dev/zero has no end. Running
        // Open on another thread with a time limit turns such a hang into a failed test.
        var opened = await Task.Run(Open).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(9, opened.GetInt("MainCoins"));
        Assert.Equal(1, Errors);
        Assert.Contains("using the backup", _log.Lines[^1].Text);
        // The odd entry has been moved out of the way, which leaves the path free for the next
        // save.
        Assert.False(File.Exists(store.FilePath) || Directory.Exists(store.FilePath));
    }

    [Fact]
    public void Two_writers_on_one_folder_never_trip_over_each_others_temporary_file()
    {
        var first = Open();
        var second = Open();
        var failures = 0;
        // Runs on two threads at once, one store per thread, so the shared failure count is raised
        // with Interlocked. Which value ends up on disk depends on timing and is not checked.
        void Hammer(StoredSettings store, int value)
        {
            for (int i = 0; i < 40; i++)
            {
                store.SetInt("MainCoins", value + i);
                store.Save();
                if (!store.Flush()) Interlocked.Increment(ref failures);
            }
        }

        Parallel.Invoke(() => Hammer(first, 0), () => Hammer(second, 1000));

        // The log lines serve as the failure message, since they say why a write did not succeed.
        Assert.True(failures == 0, string.Join("\n", _log.Lines));
        Assert.Empty(Directory.GetFiles(_directory, "*.tmp"));
    }
}
