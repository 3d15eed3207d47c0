/*
 * Subscribes to three static events of AdsAction on construction and turns each raise into one
 * text entry, in order, stamped with the engine's frame count. Tests read the entries through
 * Names or Grants. Dispose removes the same three handlers; without it the static events would go
 * on calling this log in later tests.
 */
using System.Globalization;
using NumberStrike.Core;
using NumberStrike.Platform.Scenes;

namespace NumberStrike.Tests.Ads;

/// <summary>Records every event of the advertising hub, as "EarnedRewardCallback SHOW_HINT -1", with the frame it was raised in.</summary>
internal sealed class AdsEventLog : IDisposable
{
    private readonly Engine engine;

    public AdsEventLog(Engine engine)
    {
        this.engine = engine;
        AdsAction.EarnedRewardCallback.Subscribe(OnEarned);
        AdsAction.ShowRewardedFailed.Subscribe(OnFailed);
        AdsAction.PopupAdClose.Subscribe(OnClosed);
    }

    public List<(string Event, long Frame)> Entries { get; } = [];

    public IReadOnlyList<string> Names => Entries.Select(entry => entry.Event).ToArray();

    /// <summary>The granted rewards so far, by purpose.</summary>
    public int Grants(TypeReward type) => Entries.Count(entry => entry.Event.StartsWith("EarnedRewardCallback " + type + " ", StringComparison.Ordinal));

    private void OnEarned(TypeReward type, float gold) => Add($"EarnedRewardCallback {type} {Number(gold)}");

    private void OnFailed(TypeReward type, float gold, string key) => Add($"ShowRewardedFailed {type} {Number(gold)} {key}");

    private void OnClosed(TypeReward type) => Add($"PopupAdClose {type}");

    private void Add(string name) => Entries.Add((name, engine.Clock.FrameCount));

    /// <summary>
    /// The invariant culture keeps the text the same on every machine: 0.5 is written "0.5", also
    /// where the local decimal sign is a comma.
    /// </summary>
    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        AdsAction.EarnedRewardCallback.Unsubscribe(OnEarned);
        AdsAction.ShowRewardedFailed.Unsubscribe(OnFailed);
        AdsAction.PopupAdClose.Unsubscribe(OnClosed);
    }
}
