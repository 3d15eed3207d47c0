namespace NumberStrike.Platform.Ads;

/// <summary>Why a load, a show or the inspector failed; its text form is the message.</summary>
public sealed record AdFault(string Message)
{
    public override string ToString() => Message;
}
