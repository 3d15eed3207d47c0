using System.Numerics;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Timing;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Platform.Ads;

/// <summary>
/// A full-screen page of the ad network over the whole canvas: a full-screen ad, a banner's
/// landing page or the inspector. A veil under it takes every click that misses its buttons. Its
/// close button appears after a delay, or once the reward countdown has run out. The countdown
/// runs on delayed calls in unscaled time and changes its text once a second, so a steady frame
/// does nothing here.
/// </summary>
internal sealed class AdOverlay : Component
{
    public static readonly Rgba Veil = Rgba.FromHex(0x11151B, 0.82f);
    public static readonly Rgba Card = Rgba.White;
    public static readonly Rgba Ink = Rgba.FromHex(0x1F2933);
    public static readonly Rgba Muted = Rgba.FromHex(0x52606D);
    public static readonly Rgba Badge = Rgba.FromHex(0xF0B429);
    public static readonly Rgba Art = Rgba.FromHex(0x2459C4);

    /// <summary>The countdown texts by seconds left, made once so that a tick allocates no string.</summary>
    private static readonly string[] CountdownTexts = ["Reward granted", "Reward in 1 s", "Reward in 2 s", "Reward in 3 s", "Reward in 4 s", "Reward in 5 s", "Reward in 6 s", "Reward in 7 s", "Reward in 8 s", "Reward in 9 s"];

    private TweenRunner? tweens;
    private object? owner;
    private Tween? timer;
    private int secondsLeft;

    /// <summary>The close button; hidden until the overlay may be closed.</summary>
    public Button CloseButton { get; private set; } = null!;

    /// <summary>The page's body: a click on it counts as a click on the ad.</summary>
    public Button Body { get; private set; } = null!;

    /// <summary>The countdown label of a rewarded ad; null for the other pages.</summary>
    public Text? Countdown { get; private set; }

    /// <summary>Runs when the player clicks the close button.</summary>
    public Action? Closing { get; set; }

    /// <summary>Runs when the player clicks the page's body.</summary>
    public Action? BodyClicked { get; set; }

    /// <summary>Runs once when the countdown has run out, just before the close button appears.</summary>
    public Action? CountdownEnded { get; set; }

    /// <summary>The longest countdown the overlay can show.</summary>
    public const int LongestCountdown = 9;

    /// <summary>Builds an overlay under <paramref name="layer"/>: a badge, a title and the body's lines.</summary>
    public static AdOverlay Create(GameObject layer, string name, string badge, string title, IReadOnlyList<string> lines, bool withCountdown)
    {
        var root = new GameObject(name);
        root.Rect.Stretch();
        root.AddComponent(new Image { Color = Veil, BlocksClicks = true });

        var card = root.CreateChild("Card");
        card.Rect.Stretch(60, 220, 60, 220);
        card.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, Roundness = 0.08f, Color = Card });
        var body = card.AddComponent(new Button());

        var badgeObject = Place(card, "Badge", new Vector2(0, 1), new Vector2(190, -90), new Vector2(300, 84));
        badgeObject.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, Roundness = 1f, Color = Badge });
        var badgeText = Place(badgeObject, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(270, 70));
        badgeText.AddComponent(new Text { Content = badge, FontSize = 44, Color = Ink });

        var titleObject = Place(card, "Title", new Vector2(0.5f, 1f), new Vector2(0, -330), new Vector2(860, 150));
        titleObject.AddComponent(new Text { Content = title, FontSize = 104, Color = Ink });

        for (var i = 0; i < lines.Count; i++)
        {
            var line = Place(card, "Line" + i, new Vector2(0.5f, 1f), new Vector2(0, -480 - i * 70), new Vector2(880, 64));
            line.AddComponent(new Text { Content = lines[i], FontSize = 42, Color = Muted });
        }

        // The ad's "picture": a panel with a star, so that the page reads as an ad at a glance.
        var art = Place(card, "Art", new Vector2(0.5f, 0.5f), new Vector2(0, -170), new Vector2(560, 420));
        art.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, Roundness = 0.12f, Color = Art });
        var star = art.CreateChild("Star");
        star.Rect.Stretch(150, 80, 150, 80);
        star.AddComponent(new Image { Shape = ImageShape.Star, Color = Badge });

        Text? countdown = null;
        if (withCountdown)
        {
            var countdownObject = Place(card, "Countdown", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(800, 100));
            countdown = countdownObject.AddComponent(new Text { Content = "", FontSize = 72, Color = Ink });
        }

        var close = Place(card, "Close", new Vector2(1, 1), new Vector2(-90, -90), new Vector2(120, 120));
        close.AddComponent(new Image { Shape = ImageShape.Circle, Color = Ink });
        var closeButton = close.AddComponent(new Button());
        var icon = close.CreateChild("Icon");
        icon.Rect.Stretch(34, 34, 34, 34);
        icon.AddComponent(new Image { Shape = ImageShape.Cross, Color = Rgba.White, Thickness = 0.16f });
        close.SetActive(false);

        var overlay = root.AddComponent(new AdOverlay());
        overlay.CloseButton = closeButton;
        overlay.Body = body;
        overlay.Countdown = countdown;
        closeButton.AddListener(overlay.OnCloseClicked);
        body.AddListener(overlay.OnBodyClicked);
        root.SetParent(layer);
        return overlay;
    }

    /// <summary>Shows the close button after <paramref name="closeDelay"/> seconds, or counts <paramref name="countdownSeconds"/> down first.</summary>
    public void StartTimers(TweenRunner runner, object tweenOwner, float closeDelay, int countdownSeconds)
    {
        tweens = runner;
        owner = tweenOwner;
        if (Countdown is not null && countdownSeconds > 0)
        {
            secondsLeft = Math.Min(countdownSeconds, LongestCountdown);
            Countdown.Content = CountdownTexts[secondsLeft];
            timer = runner.DelayedCall(1f, Tick, owner);
            return;
        }
        timer = runner.DelayedCall(closeDelay, ShowClose, owner);
    }

    private void Tick()
    {
        secondsLeft--;
        Countdown!.Content = CountdownTexts[Math.Max(secondsLeft, 0)];
        if (secondsLeft > 0)
        {
            timer = tweens!.DelayedCall(1f, Tick, owner);
            return;
        }
        timer = null;
        CountdownEnded?.Invoke();
        ShowClose();
    }

    private void ShowClose()
    {
        timer = null;
        if (!GameObject.IsDestroyed)
            CloseButton.GameObject.SetActive(true);
    }

    private void OnCloseClicked() => Closing?.Invoke();

    private void OnBodyClicked() => BodyClicked?.Invoke();

    protected override void OnDestroyed() => timer?.Kill();

    private static GameObject Place(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var child = parent.CreateChild(name);
        child.Rect.SetAnchor(anchor);
        child.Rect.AnchoredPosition = position;
        child.Rect.SizeDelta = size;
        return child;
    }
}
