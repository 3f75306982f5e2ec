namespace AdSdks.Mediation;

public enum BannerSize
{
    /// <summary>As wide as the screen allows, the height chosen by the network.</summary>
    Smart,
    Standard,
}
