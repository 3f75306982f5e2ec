/*
 * Tells a show's callback whether its ad was watched through, skipped or refused.
 */
namespace AdSdks.VideoAds;

public enum ShowResult
{
    Finished,
    Skipped,
    Failed,
}
