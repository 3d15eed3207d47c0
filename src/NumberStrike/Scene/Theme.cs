using NumberStrike.Platform.Ui;

namespace NumberStrike.MainScene;

/// <summary>The game's colours and type sizes: a calm off-white theme with one accent colour.</summary>
public static class Theme
{
    public static readonly Rgba Background = Rgba.FromHex(0xF4F1EA);
    public static readonly Rgba Letterbox = Rgba.FromHex(0x2B2F36);
    public static readonly Rgba TextPrimary = Rgba.FromHex(0x1F2933);
    public static readonly Rgba TextSecondary = Rgba.FromHex(0x52606D);
    public static readonly Rgba Accent = Rgba.FromHex(0x2F6FDB);
    public static readonly Rgba OnAccent = Rgba.White;

    public const float TitleSize = 120;
    public const float SubtitleSize = 52;
}
