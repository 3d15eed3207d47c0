/*
 * Runs PreferenceStore against real files to pin down what it loads, what it does with content it
 * cannot use, and what a save leaves on disk. xUnit creates a new instance of the class for each
 * test case, so each gets its own temporary folder, log and path, and Dispose deletes the folder.
 * The store loads in its constructor, so a test plants its files first and builds the store
 * afterwards. Results are then read from the store or from a second one on the same path, and from
 * the folder and the log.
 */
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Storage;

namespace NumberStrike.Platform.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempDirectory temp = new();
    private readonly MemoryLog log = new();
    /// <summary>
    /// Only a path: the file exists once a test or a store writes it. Backup, temporary and
    /// moved-aside names are this path with a suffix added.
    /// </summary>
    private readonly string filePath;

    public PreferenceStoreTests()
    {
        filePath = temp.Combine("preferences.json");
    }

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Each content is added twice, without and with a good backup, so the nine contents give 18
    /// cases.
    /// </summary>
    public static TheoryData<string, byte[], bool> BadFiles()
    {
        // The contents fail at different stages: some are not JSON, one has an array as its root,
        // and the rest are valid objects whose value is not an int. For example, 2147483648 is
        // int.MaxValue + 1. One such value makes the whole file bad; the key is not merely
        // skipped.
        var files = new (string Name, byte[] Content)[]
        {
            ("empty", []),
            ("truncated JSON", Encoding.UTF8.GetBytes("{\"level\": 4, \"sound\": ")),
            ("garbage bytes", [0xFF, 0xD8, 0x00, 0x13, 0x7B, 0xC3, 0x28, 0x9F]),
            ("JSON array", Encoding.UTF8.GetBytes("[1, 2, 3]")),
            ("string value", Encoding.UTF8.GetBytes("{\"level\": \"4\"}")),
            ("float value", Encoding.UTF8.GetBytes("{\"level\": 1.5}")),
            ("too-large value", Encoding.UTF8.GetBytes("{\"level\": 1e20}")),
            ("one past int.MaxValue", Encoding.UTF8.GetBytes("{\"level\": 2147483648}")),
            ("null value", Encoding.UTF8.GetBytes("{\"level\": null}")),
        };
        var data = new TheoryData<string, byte[], bool>();
        foreach (var (name, content) in files)
        {
            data.Add(name, content, false);
            data.Add(name, content, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_moved_aside_intact_logged_and_replaced_by_the_backup_or_defaults(string name, byte[] content, bool withBackup)
    {
        if (withBackup)
        {
            File.WriteAllText(filePath + ".bak", "{\"level\": 9}");
        }

        File.WriteAllBytes(filePath, content);

        var store = new PreferenceStore(filePath, log);

        // Neither 9 nor -1 occurs in a bad file, so 9 can only come from the backup and -1 only
        // from the caller's default.
        Assert.Equal(withBackup ? 9 : -1, store.GetInt("level", -1));
        Assert.Equal(withBackup, store.HasKey("level"));
        // This holds with a backup too: loading from the backup does not by itself write the main
        // file again.
        Assert.False(File.Exists(filePath), $"the {name} file should have been moved aside");
        var movedAside = Assert.Single(Directory.GetFiles(temp.Path, "preferences.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllBytes(movedAside));
        Assert.Contains(log.Snapshot(), e => e.Level == LogLevel.Error && e.Line.Contains(filePath) && e.Line.Contains(movedAside));

        // Saving afterwards leaves the moved-aside file alone.
        store.SetInt("sound", 1);
        Assert.Equal(content, File.ReadAllBytes(movedAside));
        // A second store sees the value, so SetInt has already written the file when it returns;
        // there is no separate save call.
        Assert.Equal(1, new PreferenceStore(filePath, log).GetInt("sound", 0));
    }

    [Fact]
    public void Values_survive_a_round_trip_through_a_fresh_instance()
    {
        var store = new PreferenceStore(filePath, log);
        store.SetInt("level", 12);
        // The two ends of the int range must load, while one past the upper end is refused as a
        // bad file.
        store.SetInt("lowest", int.MinValue);
        store.SetInt("highest", int.MaxValue);
        store.SetInt("level", 13);

        var reloaded = new PreferenceStore(filePath, log);

        Assert.Equal(13, reloaded.GetInt("level", 0));
        Assert.Equal(int.MinValue, reloaded.GetInt("lowest", 0));
        Assert.Equal(int.MaxValue, reloaded.GetInt("highest", 0));
        Assert.False(reloaded.HasKey("missing"));
        Assert.Equal(5, reloaded.GetInt("missing", 5));
        Assert.False(File.Exists(filePath + ".tmp"));
        // Neither the first load, which found no file, nor the second may log anything.
        Assert.Empty(log.Snapshot());
        using var saved = JsonDocument.Parse(File.ReadAllBytes(filePath));
        Assert.Equal(JsonValueKind.Object, saved.RootElement.ValueKind);
    }

    /// <summary>
    /// A first start is not an error, and building a store must not create a file; one appears only
    /// when a value is set.
    /// </summary>
    [Fact]
    public void A_missing_file_with_no_backup_starts_empty_and_silent()
    {
        var store = new PreferenceStore(filePath, log);

        Assert.False(store.HasKey("level"));
        Assert.Empty(log.Snapshot());
        Assert.Empty(Directory.GetFileSystemEntries(temp.Path));
    }

    /// <summary>
    /// The first save writes 1 and the second writes 2, leaving 1 in the backup. Once the main file
    /// is cut short, the reload gives 1: only the latest save is lost.
    /// </summary>
    [Fact]
    public void Each_write_keeps_the_previous_file_as_the_backup_used_when_the_file_goes_bad()
    {
        var store = new PreferenceStore(filePath, log);
        store.SetInt("level", 1);
        store.SetInt("level", 2);
        File.WriteAllText(filePath, "{\"level\": ");

        var reloaded = new PreferenceStore(filePath, log);

        Assert.Equal(1, reloaded.GetInt("level", 0));
        Assert.Contains(log.Snapshot(), e => e.Line.Contains("backup"));
    }

    [Fact]
    public void A_missing_file_is_restored_from_a_valid_backup_and_logged()
    {
        File.WriteAllText(filePath + ".bak", "{\"level\": 7, \"sound\": 0}");

        var store = new PreferenceStore(filePath, log);

        Assert.Equal(7, store.GetInt("level", 0));
        // The stored value is 0 and the default is 1, so this fails if a stored zero is taken for
        // a missing key.
        Assert.Equal(0, store.GetInt("sound", 1));
        Assert.Contains(log.Snapshot(), e => e.Line.Contains(filePath + ".bak"));
    }

    [Fact]
    public void A_bad_backup_is_moved_aside_too_and_defaults_are_used()
    {
        File.WriteAllText(filePath, "not json");
        // An empty array is valid JSON, but its root is not an object, so the backup is refused by
        // the same rule as the main file.
        File.WriteAllText(filePath + ".bak", "[]");

        var store = new PreferenceStore(filePath, log);

        Assert.Equal(-1, store.GetInt("level", -1));
        Assert.Equal("not json", File.ReadAllText(Assert.Single(Directory.GetFiles(temp.Path, "preferences.json.corrupt-*"))));
        // The backup's name has .bak before .corrupt, so this pattern and the one above each match
        // a different file.
        Assert.Equal("[]", File.ReadAllText(Assert.Single(Directory.GetFiles(temp.Path, "preferences.json.bak.corrupt-*"))));
        Assert.Equal(2, log.Snapshot().Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void Two_corrupt_loads_in_the_same_second_keep_both_moved_aside_files()
    {
        // The clock stands still, so both loads want the same time stamp and the second has to
        // find another name instead of replacing the first file.
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 12, 27, 13, 45, 1, TimeSpan.Zero));
        File.WriteAllText(filePath, "first");
        _ = new PreferenceStore(filePath, log, clock);
        File.WriteAllText(filePath, "second");
        _ = new PreferenceStore(filePath, log, clock);

        // Directory listings come in no guaranteed order, so the contents are sorted before they
        // are compared.
        var movedAside = Directory.GetFiles(temp.Path, "preferences.json.corrupt-*").Select(File.ReadAllText).Order();

        Assert.Equal(["first", "second"], movedAside);
        // One of the two files has the plain stamped name, in UTC to the second; the other only
        // has to match the pattern above.
        Assert.True(File.Exists(filePath + ".corrupt-20261227T134501Z"));
    }

    [Fact]
    public void A_failed_write_is_logged_and_the_value_is_kept_in_memory()
    {
        // The store cannot create a folder below a regular file, so the write fails even when running as root.
        var blocker = temp.Combine("blocker");
        File.WriteAllText(blocker, "");
        var store = new PreferenceStore(Path.Combine(blocker, "preferences.json"), log);

        // The failed write must not throw to the caller; it shows only in the log.
        store.SetInt("level", 3);

        Assert.Equal(3, store.GetInt("level", 0));
        Assert.Contains(log.Snapshot(), e => e.Level == LogLevel.Error && e.Line.StartsWith("[storage]"));
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_loads()
    {
        // This encoding puts the three mark bytes before the JSON. Utf8JsonReader rejects them, so
        // the loader has to get past them before parsing; the empty log shows the file was not
        // treated as bad.
        File.WriteAllText(filePath, "{\"level\": 4}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal(4, new PreferenceStore(filePath, log).GetInt("level", 0));
        Assert.Empty(log.Snapshot());
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_kept_aside_and_its_values_outlive_later_saves()
    {
        File.WriteAllText(filePath, "{\"level\": 30}");
        File.WriteAllText(filePath + ".bak", "{\"level\": 29}");
        // Declared outside the using block so that the load happens under the lock and the saves
        // happen after its release.
        PreferenceStore store;
        // Another program's exclusive lock makes the file unreadable even to root, unlike its permissions.
        using (new FileStream(filePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            store = new PreferenceStore(filePath, log);
        }

        store.SetInt("level", 31);
        // The second save matters because each save replaces the backup. If 30 had survived only
        // as the backup made by the first save, this one would overwrite it with 31.
        store.SetInt("level", 32);

        Assert.Equal(32, new PreferenceStore(filePath, log).GetInt("level", 0));
        var keptAside = Assert.Single(Directory.GetFiles(temp.Path, "preferences.json.corrupt-*"));
        Assert.Equal("{\"level\": 30}", File.ReadAllText(keptAside));
        Assert.Contains(log.Snapshot(), e => e.Level == LogLevel.Error && e.Line.Contains("cannot be read") && e.Line.Contains(keptAside));
    }

    [Fact]
    public void A_file_that_can_be_neither_read_nor_moved_aside_is_never_written_over()
    {
        // A folder in the file's place is not read, and cannot be moved aside as a file.
        Directory.CreateDirectory(filePath);
        // The file inside the folder shows whether the store deleted or replaced what stood in its
        // place.
        File.WriteAllText(Path.Combine(filePath, "keep.txt"), "mine");
        File.WriteAllText(filePath + ".bak", "{\"level\": 6}");

        var store = new PreferenceStore(filePath, log);
        store.SetInt("level", 7);

        // Read-only concerns the disk alone: SetInt still changes the value in memory to 7, while
        // the backup on disk stays at 6.
        Assert.True(store.IsReadOnly);
        Assert.Equal(7, store.GetInt("level", 0));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(filePath, "keep.txt")));
        Assert.Equal("{\"level\": 6}", File.ReadAllText(filePath + ".bak"));
        Assert.Contains(log.Snapshot(), e => e.Level == LogLevel.Error && e.Line.Contains("kept in memory for this run"));
    }

    [Fact]
    public void Every_save_keeps_the_file_before_it_as_the_backup_and_leaves_no_temporary_file()
    {
        var store = new PreferenceStore(filePath, log);
        store.SetInt("level", 1);
        // Runs one save behind the loop: after 2 is saved, the backup must equal, byte for byte,
        // the file that held 1.
        var previous = File.ReadAllBytes(filePath);

        foreach (var level in new[] { 2, 3, 4 })
        {
            store.SetInt("level", level);

            Assert.Equal(previous, File.ReadAllBytes(filePath + ".bak"));
            previous = File.ReadAllBytes(filePath);
        }
        // The whole folder is listed, so a leftover file of any name fails the test.
        Assert.Equal(["preferences.json", "preferences.json.bak"], Directory.GetFiles(temp.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_path_with_a_line_break_stays_on_one_log_line()
    {
        // The part after the line break looks like a log line of its own, which is how an
        // unescaped path would show up.
        var folder = Directory.CreateDirectory(temp.Combine("saves\n[12:00:00] forged")).FullName;
        var path = Path.Combine(folder, "preferences.json");
        File.WriteAllText(path, "not json");

        _ = new PreferenceStore(path, log);

        // Assert.All passes on an empty collection, so without this check the next line could
        // succeed with nothing logged.
        Assert.NotEmpty(log.Snapshot());
        Assert.All(log.Snapshot(), e => Assert.DoesNotContain('\n', e.Line));
        // The path must still be in the log in its escaped form, so dropping the line break or the
        // path is not enough.
        Assert.Contains(log.Snapshot(), e => e.Line.Contains(LogText.Escape(path)));
    }
}
