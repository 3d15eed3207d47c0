namespace NumberStrike.Platform.Ui;

/// <summary>Horizontal placement of a text inside its rectangle; text is always centred vertically.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
