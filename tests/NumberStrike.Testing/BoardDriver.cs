using NumberStrike.Cloud;
using NumberStrike.Core;
using NumberStrike.MainScene;
using NumberStrike.Platform.Audio;
using NumberStrike.Platform.Ui;
using NumberStrike.Puzzle;

namespace NumberStrike.Testing;

/// <summary>The game's real scene in a headless run, played through injected clicks as a player would.</summary>
public sealed class BoardDriver : IDisposable
{
    /// <param name="seed">The seed of the shared random source, which decides the boards.</param>
    /// <param name="storedStage">A level stage to store before the first frame; 0 keeps a fresh store.</param>
    /// <param name="withCloud">
    /// When false the cloud's dependency check fails, so that remote configuration stays off and
    /// the hint count is only what <see cref="SetHintCount"/> installs; when true the cloud starts
    /// as in the game and serves its starter values.
    /// </param>
    public BoardDriver(int seed = 1234, int storedStage = 0, bool withCloud = false)
        : this(new GameTestBedOptions
        {
            Scene = TestSceneKind.Game,
            RandomSeed = seed,
            Session = new GameSessionOptions { CloudUnavailable = !withCloud },
        }, storedStage)
    {
    }

    /// <summary>
    /// The game's scene on a bed set up by <paramref name="options"/>, whose scene kind must be the
    /// game's. Without session options the cloud stays off, as with the other constructor's default.
    /// </summary>
    public BoardDriver(GameTestBedOptions options, int storedStage = 0)
    {
        if (options.Scene != TestSceneKind.Game)
            throw new ArgumentException("The driver plays the game's own scene.", nameof(options));
        Bed = new GameTestBed(options.Session is null ? WithCloudOff(options) : options);
        if (storedStage > 0)
            Bed.Preferences.SetInt("levelGame", storedStage);
        Bed.Host.Step();
    }

    public GameTestBed Bed { get; }

    public GameScene Scene => Bed.GameScene;

    public GridRounder Board => Scene.Board.Controller;

    public GridData Model => Board.GridData ?? throw new InvalidOperationException("No board has been built.");

    public AudioManager Audio => Bed.Engine.Audio ?? throw new InvalidOperationException("The session set no audio manager.");

    public int StoredStage => Bed.Preferences.GetInt("levelGame", 1);

    /// <summary>The cells of the current board (those not waiting for destruction).</summary>
    public List<Rounder> Cells => Scene.Board.Container.Children
        .Where(child => !child.IsDestroyPending && !child.IsDestroyed)
        .Select(child => child.GetComponent<Rounder>())
        .OfType<Rounder>()
        .ToList();

    public Rounder CellAt(int x, int y) => Cells.Single(cell => cell.locationColRow == new CellCoord(x, y));

    public void Click(Button button) => Bed.Host.Click(button);

    public void Tap(int x, int y) => Click(CellAt(x, y).GameObject.GetComponent<Button>()!);

    public void PressPlay() => Click(Scene.Menu.PlayButton);

    public int Requests(string clipName) => Audio.History.Count(record => record.ClipName == clipName);

    /// <summary>Installs the hint count as the remote-configuration start-up would, and marks it ready.</summary>
    public void SetHintCount(long count)
    {
        Bed.Cloud.RemoteConfig.SetDefaults([new KeyValuePair<string, object>(RemoteConfigKey.CONFIG_SHOW_NUM_HINT, count)]);
        FirebaseCloudConfig.isRemoteConfigReady = true;
    }

    /// <summary>Whether each column (x) and each row (y) of the model now adds up to its target.</summary>
    public (List<bool> Cols, List<bool> Rows) Matches()
    {
        var model = Model;
        var size = model.GridSize;
        var cols = new List<bool>();
        var rows = new List<bool>();
        for (var k = 0; k < size; k++)
        {
            var column = 0;
            var row = 0;
            for (var other = 0; other < size; other++)
            {
                column += model.Grid[k, other];
                row += model.Grid[other, k];
            }
            cols.Add(column == model.RowSums[k]);
            rows.Add(row == model.ColSums[k]);
        }
        return (cols, rows);
    }

    /// <summary>
    /// Lets the ad network answer what it has due, a second of its time at a time, and runs the
    /// frames that take the answers in, until nothing more comes.
    /// </summary>
    public void DeliverAds()
    {
        var network = Bed.Engine.Ads ?? throw new InvalidOperationException("The session has no ad network.");
        for (var round = 0; round < 10; round++)
        {
            Bed.AdClock.Advance(TimeSpan.FromSeconds(1));
            if (network.DeliverDue() == 0 && Bed.Engine.MainThread.PendingCount == 0)
                return;
            Bed.Host.Step();
        }
    }

    /// <summary>Lets the ad network answer, a second of its time at a time, with frames in between, until the condition holds.</summary>
    public void DeliverAdsUntil(Func<bool> condition)
    {
        var network = Bed.Engine.Ads ?? throw new InvalidOperationException("The session has no ad network.");
        Bed.RunUntil(() =>
        {
            Bed.AdClock.Advance(TimeSpan.FromSeconds(1));
            network.DeliverDue();
            return condition();
        });
    }

    public void Dispose() => Bed.Dispose();

    private static GameTestBedOptions WithCloudOff(GameTestBedOptions options) => new()
    {
        Scene = options.Scene,
        RandomSeed = options.RandomSeed,
        ContentFiles = options.ContentFiles,
        Session = new GameSessionOptions { CloudUnavailable = true },
        FrameSeconds = options.FrameSeconds,
        DataFolder = options.DataFolder,
        Locale = options.Locale,
    };
}
