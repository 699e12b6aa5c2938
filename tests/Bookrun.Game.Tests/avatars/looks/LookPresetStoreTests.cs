/*
 * Checks the store that keeps saved looks as files next to the built-in ones. Each test works in a
 * temporary folder of its own, and calling Open again on that folder plays the part of restarting
 * the game. Save, Rename and Delete return null on success and otherwise the reason for refusing.
 * Damaged files must remain listed without affecting the others, and the built-in looks are
 * checked against the real content.
 */
using Bookrun.Engine.Diagnostics;
using Bookrun.Engine.Settings;
using Orvane.Avatars;

namespace Bookrun.Game.Tests.Avatars.Looks;

[Collection(AvatarCollection.Name)]
public sealed class LookPresetStoreTests(AvatarMeshesFixture meshes) : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this random name keeps the
    /// cases apart.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "bookrun-tests", Guid.NewGuid().ToString("N"));
    private readonly Log _log = new(console: false);

    private const string Look = "g_gender=Female\nf_bodyFat=-20\nclothingItem=Tee-2\n";

    public void Dispose()
    {
        _log.Dispose();
        // A test that never saves leaves no folder, and the exception for a missing directory is
        // an IOException, so cleaning up does not fail the test.
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }

    private LookPresetStore Open() => new(_data, _log);

    private static string[] Names(LookPresetStore store) => store.Presets.Where(p => !p.BuiltIn).Select(p => p.Name).ToArray();

    [Fact]
    public void Saved_looks_survive_a_restart_after_the_built_in_ones_and_can_be_renamed_and_deleted()
    {
        var store = Open();
        Assert.Null(store.Save("  Zed  ", Look));
        Assert.Null(store.Save("alpha", Look + "f_bodyMuscle=3\n"));
        var restarted = Open();
        Assert.Equal(BuiltInLooks.All.Select(p => p.Name), restarted.Presets.Take(BuiltInLooks.All.Count).Select(p => p.Name));
        // Spaces around the name are trimmed and the order ignores case; an ordinal sort would put
        // Zed before alpha.
        Assert.Equal(new[] { "alpha", "Zed" }, Names(restarted));
        Assert.Equal(Look, restarted.Find("zed")!.ConfigString);

        Assert.Null(restarted.Rename(restarted.Find("Zed")!, "Party"));
        // The new name differs only in case from the preset's own, so the check for taken names
        // must not count the preset against itself.
        Assert.Null(restarted.Rename(restarted.Find("alpha")!, "Alpha"));
        Assert.Null(restarted.Delete(restarted.Find("Party")!));
        Assert.Equal(new[] { "Alpha" }, Names(Open()));
        // One preset is left, and so is one file: neither the renames nor the delete may leave an
        // old file behind.
        Assert.Single(Directory.GetFiles(store.Folder));
    }

    [Fact]
    public void Names_become_file_names_that_stay_inside_the_folder_and_read_back_as_given()
    {
        var store = Open();
        var names = new[] { "../../escape", "a/b\\c", "100% ü", ".hidden", "CON" };
        foreach (var name in names) Assert.Null(store.Save(name, Look));
        // The search starts at the data folder and covers subfolders, so a name whose slashes were
        // used as a path would be found outside the store's folder. CON is included because
        // Windows reserves it as a device name.
        Assert.All(Directory.GetFiles(_data, "*", SearchOption.AllDirectories), f => Assert.Equal(store.Folder, Path.GetDirectoryName(f)));
        Assert.Equal(names.OrderBy(n => n, StringComparer.OrdinalIgnoreCase), Names(Open()));
    }

    [Theory]
    [InlineData("", "a look needs a name")]
    [InlineData("Weekend", "comes with the game")]
    [InlineData("tab\there", "control characters")]
    [InlineData("a name far longer than forty characters in all", "at most 40 characters")]
    [InlineData("MINE", "exists already")]
    public void A_bad_or_taken_name_is_refused_with_the_reason(string name, string reason)
    {
        var store = Open();
        // MINE is refused because of this preset, as names are compared without regard to case.
        // The other rows would be refused without it.
        store.Save("mine", Look);
        Assert.Contains(reason, store.Save(name, Look));
        Assert.Contains("comes with the game", store.Delete(store.Find("Weekend")!));
        Assert.Contains("not a look", store.Save("junk", "hello"));
    }

    [Fact]
    public void A_damaged_preset_is_listed_as_such_and_hides_none_of_the_others()
    {
        var store = Open();
        store.Save("good", Look);
        store.Save("saved twice", Look);
        store.Save("saved twice", Look);  // refused: the name is taken; the file keeps no backup yet
        File.WriteAllBytes(Path.Combine(store.Folder, "broken.look"), new byte[] { 0xFF, 0xFE, 0x00, 0x41 });
        File.WriteAllText(Path.Combine(store.Folder, "prose.look"), "not a look at all");
        // A damaged file whose backup is whole falls back to the backup.
        AtomicFile.Write(Path.Combine(store.Folder, "restored.look"), System.Text.Encoding.UTF8.GetBytes(Look));
        AtomicFile.Write(Path.Combine(store.Folder, "restored.look"), "garbage"u8);

        var reopened = Open();
        Assert.Equal(new[] { "broken", "good", "prose", "restored", "saved twice" }, Names(reopened));
        Assert.True(reopened.Find("good")!.CanLoad);
        Assert.True(reopened.Find("restored")!.CanLoad);
        // A damaged preset is still found by name and carries its reason in Damage, so the user
        // can see it and, as below, delete it.
        Assert.Equal("the file is not text", reopened.Find("broken")!.Damage);
        Assert.Contains("none of its lines is a look setting", reopened.Find("prose")!.Damage);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("'broken'"));
        Assert.Null(reopened.Delete(reopened.Find("broken")!));
        Assert.Null(reopened.Find("broken"));
    }

    [Fact]
    public void The_looks_that_ship_read_against_the_content_without_a_single_note()
    {
        using var s = new AvatarScene(meshes);
        foreach (var preset in BuiltInLooks.All)
        {
            var reading = AvatarConfigReader.Read(preset.ConfigString, s.References);
            // Even a note about a missing setting fails here, so a built-in look must spell out
            // every setting. Its text must also equal what the writer produces, so a change to the
            // format or the content means updating the built-in texts too.
            Assert.True(reading.Notes.Count == 0, $"{preset.Name}: {reading.Summary}");
            reading.Look!.ApplyTo(s.Avatar);
            Assert.Equal(preset.ConfigString, Orvane.Avatars.AvatarCustomization.ToConfigString(s.Avatar));
        }
    }
}
