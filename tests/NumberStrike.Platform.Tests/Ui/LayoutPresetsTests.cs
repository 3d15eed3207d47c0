/*
 * Checks that LayoutPresets applies a chosen preset's position and scale to its object's
 * rectangle, and that a bad index changes nothing but the log. The constructor gives one panel two
 * presets, so 0 and 1 are the valid indices. Each test calls Select and then reads the Rect,
 * SelectedIndex and the captured log lines.
 */
using System.Numerics;
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Platform.Tests.Ui;

/// <summary>
/// Classes that share an xUnit collection do not run in parallel with each other, so their log
/// captures do not overlap.
/// </summary>
[Collection(LogCaptureCollection.Name)]
public sealed class LayoutPresetsTests : IDisposable
{
    private readonly LogCapture log = new();
    private readonly Engine engine = new();
    private readonly LayoutPresets presets;

    public LayoutPresetsTests()
    {
        engine.Scene.Load();
        presets = engine.Scene.CreateObject<LayoutPresets>("panel");
        presets.Presets.Add(new LayoutPreset(new Vector2(0, 300), Vector3.One));
        presets.Presets.Add(new LayoutPreset(new Vector2(-40, 120), new Vector3(0.8f, 0.8f, 1)));
    }

    public void Dispose()
    {
        // The engine goes first so that the capture is still in place while it shuts down.
        engine.Dispose();
        log.Dispose();
    }

    [Fact]
    public void Selecting_a_preset_places_and_scales_the_rectangle()
    {
        Assert.Equal(-1, presets.SelectedIndex);

        presets.Select(1);

        var rect = presets.GameObject.Rect;
        Assert.Equal((new Vector2(-40, 120), new Vector3(0.8f, 0.8f, 1), 1), (rect.AnchoredPosition, rect.LocalScale, presets.SelectedIndex));

        presets.Select(0);
        Assert.Equal((new Vector2(0, 300), Vector3.One, 0), (rect.AnchoredPosition, rect.LocalScale, presets.SelectedIndex));
    }

    [Fact]
    public void An_index_outside_the_list_is_ignored_and_logged_once_per_index()
    {
        presets.Select(1);

        presets.Select(2);
        presets.Select(2);
        // -1 is also what SelectedIndex holds before the first selection, but passing it does not
        // clear the selection.
        presets.Select(-1);
        presets.Select(int.MaxValue);

        var rect = presets.GameObject.Rect;
        Assert.Equal((new Vector2(-40, 120), 1), (rect.AnchoredPosition, presets.SelectedIndex));
        // The trailing space matters: int.MaxValue is 2147483647, so "preset 2" alone could match
        // its line as well.
        Assert.Single(log.Lines(LogLevel.Error, "preset 2 "));
        Assert.Single(log.Lines(LogLevel.Error, "preset -1 "));
        Assert.Equal(3, log.Lines(LogLevel.Error, "'panel'").Length);
    }
}
