namespace Korvel.Hub;

/// <summary>What a picker needs to unlock an item with a video.</summary>
public interface IRewardedVideos
{
    /// <param name="p_rewardedVideoCompleteAction">runs once, when the video was watched to the end</param>
    /// <param name="p_rewardedVideoNotAvailableAction">runs at once when no video is ready</param>
    void ShowVideoAd(RewardedVideoAction? p_rewardedVideoCompleteAction, RewardedVideoAction? p_rewardedVideoNotAvailableAction = null);
}
