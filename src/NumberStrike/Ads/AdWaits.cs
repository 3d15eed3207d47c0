namespace NumberStrike.Ads;

/// <summary>
/// The owner of the ad layer's delayed calls (load guards, the app-open re-enable, the banner's
/// retry). They are not the interface's, so closing the victory popup, which ends the interface's
/// tweens, leaves them running.
/// </summary>
public static class AdWaits
{
    public static readonly object Owner = new AdWaitsOwner();

    private sealed class AdWaitsOwner
    {
        public override string ToString() => "ad waits";
    }
}
