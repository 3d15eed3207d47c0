/*
 * Checks that DurableFile.Replace swaps in the complete new content through a temporary file and a
 * rename, and that a failed rename leaves the earlier entry untouched. Each test has its own
 * temporary folder, so stray files are easy to see.
 */
using System.Text;
using NumberStrike.Platform.Storage;

namespace NumberStrike.Platform.Tests.Storage;

public sealed class DurableFileTests : IDisposable
{
    private readonly TempDirectory temp = new();

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_replace_puts_the_whole_new_content_in_place_and_leaves_no_temporary_file(bool fileExists)
    {
        var path = temp.Combine("token");
        // The old content is longer than the new, so an overwrite in place without truncation
        // would leave its tail behind.
        if (fileExists)
            File.WriteAllText(path, "an older and much longer content");

        DurableFile.Replace(path, Encoding.UTF8.GetBytes("new"));

        Assert.Equal("new", File.ReadAllText(path));
        // Listing the whole folder catches a leftover temporary file under any name.
        Assert.Equal(["token"], Directory.GetFiles(temp.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_replace_that_cannot_rename_keeps_what_was_there_removes_its_temporary_file_and_says_why()
    {
        // A folder where the file should go: the bytes are written, the rename over it fails.
        var path = temp.Combine("server.json");
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside"), "kept");

        // ThrowsAny also accepts types derived from IOException.
        Assert.ThrowsAny<IOException>(() => DurableFile.Replace(path, Encoding.UTF8.GetBytes("{}")));

        Assert.Equal("kept", File.ReadAllText(Path.Combine(path, "inside")));
        Assert.False(File.Exists(path + ".tmp"));
    }
}
