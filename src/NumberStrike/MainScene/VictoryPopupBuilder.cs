/*
 * Assembles the victory popup as a detached object tree and returns its root with the parts that
 * other code needs to reach. Build lays the veil and then the card under the root, and places the
 * card's contents from top to bottom. Captions are bound to the interface table, while the time,
 * IQ, progress and bar objects are handed to one PopupVictory component on the root. That
 * component has to exist before the Next button, whose click calls its NextLevel. Nothing here
 * hides the root, so that is left to the caller.
 */
using System.Numerics;
using NumberStrike.Platform.Localization;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;
using NumberStrike.Screens;

namespace NumberStrike.MainScene;

/// <summary>
/// Builds the victory popup: a veil that dims the board and takes its clicks, and a card with a
/// star, the title, the play time beside the IQ, the experience bar with its count, and Next.
/// </summary>
public static class VictoryPopupBuilder
{
    /// <summary>
    /// These are lookup keys into the interface table, not the displayed text, so a changed key
    /// needs a matching table entry.
    /// </summary>
    public const string TitleEntry = "Victory title";
    public const string TimeEntry = "Time";
    public const string IqEntry = "IQ";
    public const string ExperienceEntry = "Experience";
    public const string NextEntry = "Next";

    private static readonly Vector2 CardSize = new(860, 1060);
    private static readonly Vector2 BarSize = new(700, 56);

    public static VictoryPopupScreen Build()
    {
        var root = UiBuild.Screen("PopupVictory");
        UiBuild.FadeInOnShow(root);
        UiBuild.Veil(root);

        var card = UiBuild.Place(root, "Card", new Vector2(0.5f, 0.5f), new Vector2(0, 40), CardSize);
        card.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, Roundness = 0.12f, Color = Theme.Card, BlocksClicks = true });

        // Offsets run from the card's top centre to each child's centre, so a more negative y sits
        // lower.
        var star = UiBuild.Place(card, "Star", new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(150, 150));
        star.AddComponent(new Image { Shape = ImageShape.Star, Color = Theme.Star });
        Bound(UiBuild.Place(card, "Title", new Vector2(0.5f, 1f), new Vector2(0, -280), new Vector2(760, 110)), TitleEntry, 84, Theme.TextPrimary);

        // The two columns are 320 wide and centred 190 either side of the middle, spanning 30 to
        // 350 each way, which leaves a gap of 60.
        Bound(UiBuild.Place(card, "TimeCaption", new Vector2(0.5f, 1f), new Vector2(-190, -400), new Vector2(320, 64)), TimeEntry, 44, Theme.TextSecondary);
        var time = UiBuild.Label(UiBuild.Place(card, "Time", new Vector2(0.5f, 1f), new Vector2(-190, -480), new Vector2(320, 96)), "00:00", 76, Theme.TextPrimary);
        Bound(UiBuild.Place(card, "IqCaption", new Vector2(0.5f, 1f), new Vector2(190, -400), new Vector2(320, 64)), IqEntry, 44, Theme.TextSecondary);
        var iq = UiBuild.Label(UiBuild.Place(card, "IQ", new Vector2(0.5f, 1f), new Vector2(190, -480), new Vector2(320, 96)), "", 76, Theme.TextPrimary);

        Bound(UiBuild.Place(card, "ExperienceCaption", new Vector2(0.5f, 1f), new Vector2(0, -610), new Vector2(700, 60)), ExperienceEntry, 40, Theme.TextSecondary);
        var track = UiBuild.Place(card, "BarTrack", new Vector2(0.5f, 1f), new Vector2(0, -690), BarSize);
        track.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, Roundness = 1f, Color = Theme.BarTrack });
        // The bar stretches over the whole track and starts empty; its fill amount, not its size,
        // shows the progress.
        var bar = UiBuild.Fill(track, "Bar").AddComponent(new Image { Shape = ImageShape.RoundedRectangle, Roundness = 1f, Color = Theme.Accent, FillAmount = 0 });
        var progress = UiBuild.Label(UiBuild.Place(card, "Progress", new Vector2(0.5f, 1f), new Vector2(0, -770), new Vector2(700, 70)), "", 48, Theme.TextPrimary);

        var popup = root.AddComponent(new PopupVictory
        {
            txtTime = time,
            txtIQ = iq,
            txtProgress = progress,
            imgProgress = bar,
            colorIncreaseIQ = Theme.IqIncrease,
        });
        // Anchored to the card's bottom edge, the button spans 50 to 210 above it; the progress
        // label ends at 255, so a shorter card would close that gap of 45.
        var next = UiBuild.PillButton(card, "Next", new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(560, 160),
            Theme.Accent, popup.NextLevel, out var nextLabel, Theme.ButtonLabelSize, Theme.OnAccent);
        nextLabel.GameObject.AddComponent(new LocalizedText { Table = MenuScreenBuilder.InterfaceTable, Entry = NextEntry });

        return new VictoryPopupScreen { Root = root, Popup = popup, Time = time, Iq = iq, Progress = progress, Bar = bar, NextButton = next };
    }

    private static void Bound(GameObject place, string entry, float fontSize, Rgba color) => UiBuild.BoundLabel(place, entry, fontSize, color);
}
