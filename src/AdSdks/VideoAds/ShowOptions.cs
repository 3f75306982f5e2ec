namespace AdSdks.VideoAds;

/// <summary>Options of one show: the callback that hears how it ended.</summary>
public sealed class ShowOptions
{
    public Action<ShowResult>? ResultCallback { get; init; }
}
