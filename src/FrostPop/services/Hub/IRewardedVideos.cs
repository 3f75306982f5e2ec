namespace Korvel.Hub;

/// <summary>What a picker needs to unlock an item with a video.</summary>
public interface IRewardedVideos
{
    /// <param name="completeAction">runs once, when the video was watched to the end</param>
    /// <param name="notAvailableAction">runs at once when no video is ready</param>
    void ShowVideoAd(RewardedVideoAction? completeAction, RewardedVideoAction? notAvailableAction = null);
}
