namespace NumberStrike.Ads;

/// <summary>The log texts of one full-screen controller, for the steps its pattern shares.</summary>
/// <param name="Format">The format's name in the game's own lines (a malformed identifier).</param>
/// <param name="Requesting">Request step 2, followed by the identifier.</param>
/// <param name="LoadFailedWithError">Load-callback step 2, followed by the error's message.</param>
/// <param name="LoadFailed">Load-callback step 3.</param>
/// <param name="Loaded">Load-callback step 4.</param>
/// <param name="NotReady">Show step 3: the stored ad cannot be shown.</param>
/// <param name="Opened">The opened handler.</param>
/// <param name="Closed">The closed handler.</param>
/// <param name="FailedToShow">The failed-to-show handler, followed by the error's message.</param>
/// <param name="Paid">The paid handler's text before the currency and value.</param>
/// <param name="Impression">The impression handler.</param>
/// <param name="Clicked">The click handler.</param>
public sealed record FullScreenAdTexts(
    string Format,
    string Requesting,
    string LoadFailedWithError,
    string LoadFailed,
    string Loaded,
    string NotReady,
    string Opened,
    string Closed,
    string FailedToShow,
    string Paid,
    string Impression,
    string Clicked);
