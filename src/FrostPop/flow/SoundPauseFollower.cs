using Engine.Core;

namespace FrostPop.Flow;

/// <summary>
/// Bound after the bar's sound button: the shared paused flag alone changes no sound, so this makes the
/// sound manager follow it, and a paused game really goes quiet.
/// </summary>
public class SoundPauseFollower : Component
{
    public void FollowSoundFlag()
    {
        var game = Singleton<GameManager>.Instance;
        var sound = Singleton<SoundManager>.Instance;
        if (game == null || sound == null) return;
        if (game.isSoundPaused) sound.PlayMuteSound();
        else sound.PlayUnMuteSound();
    }
}
