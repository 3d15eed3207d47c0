/*
 * Checks that a data folder can be held by one DataDirectoryLock at a time, that disposing the
 * lock frees it, and that a leftover lock file does not count as a lock. Each test works in its
 * own temporary folder, removed by Dispose.
 */
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Storage;

namespace NumberStrike.Platform.Tests.Storage;

public sealed class DataDirectoryLockTests : IDisposable
{
    private readonly TempDirectory temp = new();

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData("saves")]
    [InlineData("line\nbreak \u001b[2J")]
    public void A_held_folder_is_refused_in_one_line_naming_it_and_is_free_again_once_let_go(string name)
    {
        var folder = Directory.CreateDirectory(temp.Combine(name)).FullName;
        var held = DataDirectoryLock.Acquire(folder);

        // The second attempt comes from the same process, so the lock must also exclude its own
        // holder's process.
        var refused = Assert.Throws<DataDirectoryInUseException>(() => DataDirectoryLock.Acquire(folder));

        Assert.Equal(folder, refused.Folder);
        Assert.DoesNotContain('\n', refused.Message);
        Assert.DoesNotContain('\u001b', refused.Message);
        // The message shows the escaped name, which keeps it on one line even for a folder with a
        // line break in its name, while the Folder property keeps the raw path.
        Assert.Contains(LogText.Escape(folder), refused.Message);
        held.Dispose();
        DataDirectoryLock.Acquire(folder).Dispose();
    }

    [Fact]
    public void A_lock_file_left_behind_by_a_killed_run_holds_nothing()
    {
        File.WriteAllText(temp.Combine(DataDirectoryLock.FileName), "4242\n");

        using var taken = DataDirectoryLock.Acquire(temp.Path);

        // The old file is taken over as a real lock, so a second attempt now fails.
        Assert.Throws<DataDirectoryInUseException>(() => DataDirectoryLock.Acquire(temp.Path));
        Assert.True(File.Exists(taken.FilePath));
    }
}
