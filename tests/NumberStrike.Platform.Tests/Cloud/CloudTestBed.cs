using Microsoft.Extensions.Time.Testing;
using NumberStrike.Platform.Cloud;

namespace NumberStrike.Platform.Tests.Cloud;

/// <summary>A temporary data folder and back ends made on it, all cleaned up together.</summary>
internal sealed class CloudTestBed : IDisposable
{
    private readonly List<CloudBackend> backends = [];

    public TempDirectory Folder { get; } = new();

    public FakeTimeProvider Time { get; } = new(new DateTimeOffset(2030, 5, 17, 9, 30, 0, TimeSpan.Zero));

    public string ServerFile => Folder.Combine(CloudBackend.ServerFileName);

    /// <summary>A back end on the folder, with manual inbox scans; <paramref name="configure"/> may change the options.</summary>
    public CloudBackend Start(Func<CloudBackendOptions, CloudBackendOptions>? configure = null)
    {
        var options = new CloudBackendOptions { DataPath = Folder.Path, Time = Time };
        var backend = new CloudBackend(configure is null ? options : configure(options));
        backends.Add(backend);
        return backend;
    }

    public void Serve(string json) => File.WriteAllText(ServerFile, json);

    public void Dispose()
    {
        foreach (var backend in backends)
            backend.Dispose();
        Folder.Dispose();
    }
}
