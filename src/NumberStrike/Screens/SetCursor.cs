using System.Numerics;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Screens;

/// <summary>Sets the game's cursor image when it starts, with its top-left corner on the pointer.</summary>
public class SetCursor : Component
{
    /// <summary>The cursor image; null keeps the system cursor.</summary>
    public CursorImage? CursorTexture;

    protected override void OnStart() => Engine.Input.SetCursor(CursorTexture, Vector2.Zero);
}
