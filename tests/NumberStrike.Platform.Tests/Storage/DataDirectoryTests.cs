/*
 * Checks how DataDirectory picks its folder, from an override or from a default per application,
 * and how it creates that folder and builds paths inside it. Tests on path choice only compare
 * strings; those that touch the disk stay in a temporary folder that Dispose removes.
 */
using NumberStrike.Platform.Storage;

namespace NumberStrike.Platform.Tests.Storage;

public sealed class DataDirectoryTests : IDisposable
{
    private const string App = "SampleApp";

    private readonly TempDirectory temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_relative_override_is_resolved_to_a_full_path()
    {
        var directory = new DataDirectory(App, Path.Combine("some", "data"));

        Assert.True(Path.IsPathFullyQualified(directory.Path));
        Assert.Equal(Path.GetFullPath(Path.Combine("some", "data")), directory.Path);
    }

    /// <summary>
    /// Null, empty and blank overrides all count as no override.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    public void No_override_uses_the_default_folder(string? overridePath)
    {
        var directory = new DataDirectory(App, overridePath);

        Assert.Equal(DataDirectory.DefaultPathFor(App), directory.Path);
        Assert.True(Path.IsPathFullyQualified(directory.Path));
        Assert.Equal("SampleApp", Path.GetFileName(directory.Path));
    }

    /// <summary>
    /// With a local data folder the name is used as it is; when that is empty, the folder goes into
    /// the home folder with a leading dot, so "/home/player" gives "/home/player/.SampleApp".
    /// </summary>
    [Theory]
    [InlineData("/data/local", "/home/player", "/data/local", "SampleApp")]
    [InlineData("", "/home/player", "/home/player", ".SampleApp")]
    public void The_default_falls_back_to_the_home_folder_when_application_data_is_unknown(
        string localData, string home, string expectedParent, string expectedName)
    {
        Assert.Equal(Path.Combine(expectedParent, expectedName), DataDirectory.ResolveDefaultPath(localData, home, App));
    }

    [Fact]
    public void EnsureExists_creates_nested_folders_and_Combine_points_inside()
    {
        var directory = new DataDirectory(App, temp.Combine("a", "b", "data"));

        directory.EnsureExists();
        // The second call finds the folder already there and must accept it without an error.
        directory.EnsureExists();

        Assert.True(Directory.Exists(directory.Path));
        Assert.Equal(Path.Combine(directory.Path, "preferences.json"), directory.Combine("preferences.json"));
    }

    [Fact]
    public void Combine_rejects_a_rooted_path()
    {
        var directory = new DataDirectory(App, temp.Path);

        // Path.Combine drops its first part when the second is rooted, so without this refusal the
        // result would point outside the data folder.
        Assert.Throws<ArgumentException>(() => directory.Combine(Path.GetFullPath("elsewhere")));
    }

    [Fact]
    public void EnsureExists_names_the_folder_when_it_cannot_be_created()
    {
        // A folder below a regular file cannot be created, even by root.
        var blocker = temp.Combine("blocker");
        File.WriteAllText(blocker, "");
        var directory = new DataDirectory(App, Path.Combine(blocker, "data"));

        // The path has to be in the message, so that whoever reads the error knows which folder
        // failed.
        var error = Assert.Throws<IOException>(directory.EnsureExists);

        Assert.Contains(directory.Path, error.Message);
    }
}
