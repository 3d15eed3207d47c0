/*
 * Checks pairs of theme colours by the WCAG contrast formula, without drawing the scene. Two
 * tables name each pair by its place on screen, one for texts and one for struck numbers and
 * icons, and each has a theory with its own limit. Contrast looks at the colour channels only, so
 * a translucent background is first blended with Over onto what lies beneath it.
 */
using NumberStrike.MainScene;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Tests.MainScene;

/// <summary>
/// Every text colour of the scene reads on what lies under it: a contrast of at least 4.5 : 1; a
/// struck-out number, which the player still reads, and the icons at least 3 : 1.
/// </summary>
public sealed class ThemeContrastTests
{
    public static TheoryData<string, Rgba, Rgba> TextsOnBackgrounds => new()
    {
        { "cell numbers on tiles", Theme.TextPrimary, Theme.Tile },
        { "targets on their badges", Theme.TextPrimary, Theme.TargetBadge },
        { "matched targets on their badges", Theme.MatchedTargetText, Theme.MatchedTargetBadge },
        { "title and caption on the background", Theme.TextPrimary, Theme.Background },
        { "the menu's level label on the background", Theme.TextSecondary, Theme.Background },
        { "button labels and icons on the accent", Theme.OnAccent, Theme.Accent },
        { "debug button labels", Theme.OnAccent, Theme.TextSecondary },
        { "toast text on its panel over the board", Theme.OnAccent, Over(Theme.ToastBackground, Theme.Background) },
        { "popup and sound menu texts on their cards", Theme.TextPrimary, Theme.Card },
        { "popup captions on the card", Theme.TextSecondary, Theme.Card },
        { "the IQ after a bonus on the card", Theme.IqIncrease, Theme.Card },
        { "the main menu's difficulty and sound button labels", Theme.Accent, Theme.Card },
        { "a locked size's label on its dimmed button", Theme.TextPrimary, Over(Theme.Card.WithAlpha(0.5f), Theme.Background) },
        { "a locked size's level on its dimmed button", Theme.TextSecondary, Over(Theme.Card.WithAlpha(0.5f), Theme.Background) },
    };

    public static TheoryData<string, Rgba, Rgba> DimmedMarksOnBackgrounds => new()
    {
        { "a crossed number on its tile", Theme.StruckNumber, Theme.Tile },
        { "a hinted number on the hint fill", Theme.StruckNumber, Theme.HintFill },
        { "a switch's icon and slash while off", Theme.TextSecondary, Theme.SwitchOff },
        { "a switch's icon while on", Theme.OnAccent, Theme.Accent },
    };

    /// <summary>
    /// The lower limit makes a real difference: white on a mid grey of 0.5 gives 1.05 / 0.264,
    /// about 3.98, which passes here and would fail as text.
    /// </summary>
    [Theory]
    [MemberData(nameof(DimmedMarksOnBackgrounds))]
    public void Struck_numbers_and_icons_have_a_contrast_of_at_least_3_to_1(string where, Rgba mark, Rgba background)
    {
        var ratio = Contrast(mark, background);

        Assert.True(ratio >= 3, $"{where}: {ratio:0.00} : 1");
    }

    [Theory]
    [MemberData(nameof(TextsOnBackgrounds))]
    public void Text_contrast_is_at_least_4_5_to_1(string where, Rgba text, Rgba background)
    {
        var ratio = Contrast(text, background);

        Assert.True(ratio >= 4.5, $"{where}: {ratio:0.00} : 1");
    }

    /// <summary>
    /// Blends by the alpha of the upper colour and takes the lower one as opaque. A channel of 0.2
    /// at alpha 0.5 over 0.8 becomes 0.1 + 0.4 = 0.5.
    /// </summary>
    private static Rgba Over(Rgba top, Rgba under) => new(
        top.R * top.A + under.R * (1 - top.A),
        top.G * top.A + under.G * (1 - top.A),
        top.B * top.A + under.B * (1 - top.A));

    private static double Contrast(Rgba a, Rgba b)
    {
        // Sorting by luminance makes the order of the arguments irrelevant and keeps the ratio at
        // 1 or more. Black and white give 1.05 / 0.05 = 21, the largest possible value.
        var (lighter, darker) = (Math.Max(Luminance(a), Luminance(b)), Math.Min(Luminance(a), Luminance(b)));
        return (lighter + 0.05) / (darker + 0.05);
    }

    /// <summary>
    /// The weights add up to 1, so white has luminance 1 and a grey has that of its single channel
    /// value.
    /// </summary>
    private static double Luminance(Rgba colour) =>
        0.2126 * Linear(colour.R) + 0.7152 * Linear(colour.G) + 0.0722 * Linear(colour.B);

    /// <summary>
    /// Undoes the sRGB curve for a channel from 0 to 1, with a straight line near black. A channel
    /// of 0.5 comes out at about 0.214.
    /// </summary>
    private static double Linear(float channel) =>
        channel <= 0.03928 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);
}
