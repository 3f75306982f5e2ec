/*
 * Chooses the screen edge; MediationAgent.LoadBanner turns Top into BannerStrip's atTop flag.
 */
namespace AdSdks.Mediation;

public enum BannerPosition
{
    Top,
    Bottom,
}
