using NumberStrike.Platform.Scenes;

namespace NumberStrike.Platform.Tests.Scenes;

/// <summary>
/// Writes every lifecycle call into a shared log as "label.phase" and runs an optional hook after
/// writing, so that a test can act from inside any phase and then assert the exact order of calls.
/// </summary>
internal sealed class Recorder : Component
{
    public string Label { get; set; } = "";

    public List<string> Log { get; set; } = [];

    public Action<Recorder>? WhenWake { get; set; }

    public Action<Recorder>? WhenEnabled { get; set; }

    public Action<Recorder>? WhenStart { get; set; }

    public Action<Recorder>? WhenFrame { get; set; }

    public Action<Recorder>? WhenDisabled { get; set; }

    public Action<Recorder>? WhenDestroyed { get; set; }

    /// <summary>Adds a recorder labelled <paramref name="label"/> that writes into <paramref name="log"/>.</summary>
    public static Recorder AddTo(GameObject gameObject, string label, List<string> log) =>
        gameObject.AddComponent(new Recorder { Label = label, Log = log });

    protected override void OnWake() => Record("wake", WhenWake);

    protected override void OnEnabled() => Record("enabled", WhenEnabled);

    protected override void OnStart() => Record("start", WhenStart);

    protected override void OnFrame() => Record("frame", WhenFrame);

    protected override void OnDisabled() => Record("disabled", WhenDisabled);

    protected override void OnDestroyed() => Record("destroyed", WhenDestroyed);

    private void Record(string phase, Action<Recorder>? hook)
    {
        Log.Add($"{Label}.{phase}");
        hook?.Invoke(this);
    }
}
