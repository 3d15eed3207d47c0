using NumberStrike.Platform.Ui;

namespace NumberStrike.MainScene;

/// <summary>The game's colours and type sizes: a calm off-white theme with one accent colour.</summary>
public static class Theme
{
    public static readonly Rgba Background = Rgba.FromHex(0xF4F1EA);
    public static readonly Rgba Letterbox = Rgba.FromHex(0x2B2F36);
    public static readonly Rgba TextPrimary = Rgba.FromHex(0x1F2933);
    public static readonly Rgba TextSecondary = Rgba.FromHex(0x52606D);
    // Dark enough to read as text on the background (matched targets) and to carry white labels.
    public static readonly Rgba Accent = Rgba.FromHex(0x2459C4);
    public static readonly Rgba OnAccent = Rgba.White;

    public static readonly Rgba Tile = Rgba.White;
    public static readonly Rgba TileShadow = Rgba.FromHex(0xDDD6C8);
    public static readonly Rgba Cross = Rgba.FromHex(0xD64541);
    public static readonly Rgba Circle = Rgba.FromHex(0x2E9E5B);
    public static readonly Rgba HintFill = Rgba.FromHex(0xD9D2C5);
    // A struck-out number, crossed or hinted: dimmed, yet at least 3 : 1 on the tile and the hint fill.
    public static readonly Rgba StruckNumber = Rgba.FromHex(0x5F6B77);
    public static readonly Rgba TargetBadge = Rgba.FromHex(0xE8E2D6);
    // A matched target: light text on a badge in the accent colour.
    public static readonly Rgba MatchedTargetText = OnAccent;
    public static readonly Rgba MatchedTargetBadge = Accent;
    public static readonly Rgba HintStrike = Rgba.FromHex(0x6B6357);
    public static readonly Rgba ToastBackground = Rgba.FromHex(0x1F2933, 0.94f);
    // Popups dim what lies behind them with this veil.
    public static readonly Rgba PopupVeil = Rgba.FromHex(0x1F2933, 0.6f);
    public static readonly Rgba Card = Rgba.White;
    public static readonly Rgba Star = Rgba.FromHex(0xF0B429);
    public static readonly Rgba BarTrack = Rgba.FromHex(0xE4DED2);
    // The IQ after a bonus: a green dark enough for text on the white card.
    public static readonly Rgba IqIncrease = Rgba.FromHex(0x1E7A44);
    public static readonly Rgba SwitchOff = Rgba.FromHex(0xDDD6C8);

    public const float TitleSize = 120;
    public const float SubtitleSize = 52;
    public const float ButtonLabelSize = 80;
    public const float CaptionSize = 72;
    public const float ToastSize = 44;
}
