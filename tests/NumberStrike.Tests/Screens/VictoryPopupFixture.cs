using NumberStrike.Core;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;
using NumberStrike.Screens;

namespace NumberStrike.Tests.Screens;

/// <summary>A victory popup with its four widgets in a <see cref="ScreenBed"/>, over a small progression table.</summary>
public sealed class VictoryPopupFixture : IDisposable
{
    public static readonly Rgba InitialIqColour = Rgba.FromHex(0x1F2933);
    public static readonly Rgba IncreaseIqColour = Rgba.FromHex(0x2E9E5B);

    public VictoryPopupFixture(bool loadTable = true)
    {
        var root = new GameObject("PopupVictory");
        Time = root.CreateChild("Time").AddComponent(new Text());
        Iq = root.CreateChild("IQ").AddComponent(new Text { Color = InitialIqColour });
        Progress = root.CreateChild("Progress").AddComponent(new Text());
        Bar = root.CreateChild("Bar").AddComponent(new Image());
        Popup = root.AddComponent(new PopupVictory
        {
            txtTime = Time,
            txtIQ = Iq,
            txtProgress = Progress,
            imgProgress = Bar,
            colorIncreaseIQ = IncreaseIqColour,
        });
        Bed.Add(root);
        Bed.Load();
        if (loadTable)
            Singleton<IQConfigData>.Instance.Data = Table();
        Bed.Host.Step();
    }

    public ScreenBed Bed { get; } = new();

    public PopupVictory Popup { get; }

    public Text Time { get; }

    public Text Iq { get; }

    public Text Progress { get; }

    public Image Bar { get; }

    public bool IsOpen => Popup.GameObject.ActiveSelf;

    /// <summary>10 experience a win, a bonus of 5 IQ a level-up; level 1 needs 50, every later level 80.</summary>
    public static IQConfig Table() => new()
    {
        gameExp = 10,
        startIq = 100,
        levelupBonusIq = 5,
        arrIqLevel = [new LevelIQ { level = 1, requireExp = 50 }, new LevelIQ { level = 2, requireExp = 80 }],
    };

    /// <summary>Stores the player's progress as a previous run would have left it.</summary>
    public void Store(int exp, int level, int iq)
    {
        Bed.Preferences.SetInt("expUser", exp);
        Bed.Preferences.SetInt("levelUser", level);
        Bed.Preferences.SetInt("iqUser", iq);
    }

    public (int Exp, int Level, int Iq) Stored() =>
        (Bed.Preferences.GetInt("expUser", 0), Bed.Preferences.GetInt("levelUser", 1), Bed.Preferences.GetInt("iqUser", 100));

    /// <summary>Wins between two frames, as a tap handled at the next frame's input step does; answers the moment.</summary>
    public double Win()
    {
        GameAction.WinGame.Raise();
        return Bed.Now;
    }

    public void Dispose() => Bed.Dispose();
}
