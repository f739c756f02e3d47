/*
 * Checks that AtomicFile replaces a file in one step: new content goes to a temporary file first,
 * which then takes the place of the target. The static BeforeReplace hook runs between those two
 * steps, and throwing from it imitates a crash at the worst moment. TempPathFor gives the
 * temporary path, so tests can inspect it or plant a leftover there. SetAside, the other half,
 * moves an unreadable file to a new name and returns that name.
 */
namespace Gearstorm.Platform.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempDataFolder _folder;

    public AtomicFileTests()
    {
        ProcessState.Reset();
        _folder = new();
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Writes_text_and_bytes_and_leaves_no_temporary_file()
    {
        var path = _folder.File("a.txt");
        AtomicFile.WriteAllText(path, "first \u00e9");
        Assert.Equal("first \u00e9", File.ReadAllText(path));
        // ReadAllText would silently skip a byte order mark; comparing bytes proves that none is
        // written. The é takes two bytes, so 8 are expected.
        Assert.Equal("first \u00e9"u8.ToArray(), File.ReadAllBytes(path));

        AtomicFile.WriteAllBytes(path, [1, 2, 3]);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.Equal(["a.txt"], _folder.FileNames());
    }

    [Fact]
    public void Creates_the_folder()
    {
        // Two levels are missing here, so creating just the last folder would not be enough.
        var path = Path.Combine(_folder.Path, "deep", "er", "b.json");
        AtomicFile.WriteAllText(path, "{}");
        Assert.Equal("{}", File.ReadAllText(path));
    }

    [Fact]
    public void A_crash_before_the_replace_keeps_the_old_file_whole()
    {
        var path = _folder.File("save.json");
        AtomicFile.WriteAllText(path, "old");
        string? seen = null;
        AtomicFile.BeforeReplace = target =>
        {
            seen = target;
            // At this point the new text is already complete in the temporary file, while the
            // target still holds "old".
            Assert.Equal("new", File.ReadAllText(AtomicFile.TempPathFor(path)));
            throw new IOException("crash");
        };

        Assert.Throws<IOException>(() => AtomicFile.WriteAllText(path, "new"));
        // The hook is static and would make the later write fail as well.
        AtomicFile.BeforeReplace = null;

        Assert.Equal(path, seen);
        Assert.Equal("old", File.ReadAllText(path));
        // The simulated crash may leave its temporary file behind; the next write has to cope with
        // that and clear it away.
        AtomicFile.WriteAllText(path, "newer");
        Assert.Equal("newer", File.ReadAllText(path));
        Assert.False(File.Exists(AtomicFile.TempPathFor(path)));
    }

    [Fact]
    public void A_stale_temporary_file_breaks_neither_the_read_nor_the_next_write()
    {
        var path = _folder.File("settings.json");
        AtomicFile.WriteAllText(path, "good");
        var temp = AtomicFile.TempPathFor(path);
        // The leftover has 12 bytes against 2 for "ok", so reusing it without truncation would
        // show as trailing garbage. Making it read-only also rules out simply opening it for
        // writing.
        File.WriteAllBytes(temp, [0xDE, 0xAD, 0xBE, 0xEF, 0, 0, 0, 0, 0, 0, 0, 0]);
        File.SetAttributes(temp, FileAttributes.ReadOnly);

        Assert.Equal("good", File.ReadAllText(path));
        AtomicFile.WriteAllText(path, "ok");
        Assert.Equal("ok", File.ReadAllText(path));
        Assert.False(File.Exists(temp));
    }

    [Fact]
    public void Setting_aside_keeps_the_bytes_under_a_new_name()
    {
        var path = _folder.File("settings.json");
        byte[] bytes = [1, 2, 3, 4];
        File.WriteAllBytes(path, bytes);

        var aside = AtomicFile.SetAside(path);
        // The same path as before, now free again. Setting aside a second file of that name
        // straight away must not overwrite the first copy.
        var again = _folder.File("settings.json");
        File.WriteAllBytes(again, [5]);
        var second = AtomicFile.SetAside(again);

        Assert.NotNull(aside);
        Assert.NotNull(second);
        Assert.NotEqual(aside, second);
        Assert.StartsWith(path + ".unreadable-", aside, StringComparison.Ordinal);
        Assert.False(File.Exists(path));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Equal([5], File.ReadAllBytes(second));
    }

    [Fact]
    public void Setting_aside_a_missing_file_does_nothing()
    {
        // Null tells the caller that there was nothing to move.
        Assert.Null(AtomicFile.SetAside(_folder.File("nothing.json")));
        Assert.Empty(_folder.FileNames());
    }
}
