/*
 * Tests file replacement on a real temporary folder: what the target, its backup and the folder
 * listing hold after writes that succeed and one that fails. Every test instance works in its own
 * randomly named folder, which Dispose removes.
 */
using System.Text;
using Bookrun.Engine.Settings;

namespace Bookrun.Engine.Tests.Settings;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "bookrun-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A test that failed before creating the folder ends up here too; the missing directory raises
    /// a kind of IOException, which is swallowed so it does not hide the real failure.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_directory, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_write_replaces_the_file_keeps_the_previous_one_as_backup_and_leaves_no_temporary_file()
    {
        // Neither folder in this path exists yet, so the first write has to create both.
        var path = Path.Combine(_directory, "nested", "look.txt");
        AtomicFile.Write(path, "first"u8);
        AtomicFile.Write(path, "second"u8);
        Assert.Equal("second", File.ReadAllText(path));
        Assert.Equal("first", File.ReadAllText(AtomicFile.BackupPath(path)));
        Assert.Equal(new[] { "look.txt", "look.txt.bak" }, Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Without_a_backup_the_file_is_replaced_in_one_step()
    {
        var path = Path.Combine(_directory, "shot.png");
        AtomicFile.Write(path, "a"u8, keepBackup: false);
        AtomicFile.Write(path, "b"u8, keepBackup: false);
        Assert.Equal("b", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(_directory));
    }

    [Fact]
    public void A_failed_write_leaves_what_was_there_and_no_temporary_file()
    {
        var path = Path.Combine(_directory, "look.txt");
        // A folder in the file's place makes the last rename fail.
        Directory.CreateDirectory(path);
        var failure = Assert.ThrowsAny<Exception>(() => AtomicFile.Write(path, Encoding.UTF8.GetBytes("lost")));
        // The exact exception type can differ by platform, so the test asks the classifier
        // instead.
        Assert.True(AtomicFile.IsFileSystemFailure(failure));
        Assert.True(Directory.Exists(path));
        Assert.Empty(Directory.GetFiles(_directory, "*.tmp*"));
    }
}
