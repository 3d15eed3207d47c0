namespace NumberStrike.Platform.Ads;

/// <summary>A banner's size in canvas units.</summary>
public readonly record struct BannerSize(float Width, float Height);
