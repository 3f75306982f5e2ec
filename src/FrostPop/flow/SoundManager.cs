using Engine.Audio;

namespace FrostPop.Flow;

/// <summary>
/// The game's sound: music and one-shots on the main source (the audio source on this object), and one
/// stage loop at a time on <see cref="inGameLoopAudioSource"/>. Mute acts on the main source only, unless
/// <see cref="muteSilencesLoops"/> is set: then a muted game is silent, stage loops too.
/// </summary>
public class SoundManager : Singleton<SoundManager>
{
    public AudioSource? inGameLoopAudioSource;
    public bool isMultipleSounds;
    public bool isSound = true;
    public bool muteSilencesLoops;
    public AudioClip? buttonClickSound;
    public AudioClip? pouringSound;
    public AudioClip? waterSound;
    public AudioClip? sparkleSound;
    public AudioClip? dailyBonusSound;
    public AudioClip? eatSound;
    public AudioClip? saltPourSound;
    public AudioClip? blenderSound;
    public AudioClip? machineSound;
    public AudioClip? menuBGSound;
    public AudioClip? gameBGSound;
    public AudioClip? endGameBGSound;

    private bool removedAsDuplicate;

    private AudioSource? MainSource => GetComponent<AudioSource>();

    /// <summary>
    /// A scene built again brings a second sound manager; the one already playing keeps the music, so
    /// the newcomer leaves without a sound. The stage whose loop was running went with the old scene.
    /// </summary>
    protected override void OnCreate()
    {
        SceneObject.SurviveSceneLoads();
        var survivor = World.FindAll<SoundManager>().FirstOrDefault(s => s != this && !s.removedAsDuplicate && s.SceneObject.SurvivesSceneLoads);
        if (survivor == null) return;
        removedAsDuplicate = true;
        World.Destroy(SceneObject);
        survivor.StopInGameLoop();
    }

    /// <summary>A removed newcomer does not end the run's sound: lookups go on finding the survivor.</summary>
    protected override void OnDestroy()
    {
        if (!removedAsDuplicate) base.OnDestroy();
    }

    protected override void OnStart()
    {
        if (removedAsDuplicate) return;
        // The music is chosen once here and plays for the whole run.
        if (isMultipleSounds) PlayMenuBackgroundSound();
        else PlayBackgroundSound();
        var main = MainSource;
        if (main != null && !main.IsPlaying) main.Play();
    }

    public void PlayButtonClickSound() => PlayOneShot(buttonClickSound);
    public void PlayPouringSound() => PlayOneShot(pouringSound);
    public void PlayWaterSound() => PlayOneShot(waterSound);
    public void PlayEatingSound() => PlayOneShot(eatSound);
    public void PlaySparkleSound() => PlayOneShot(sparkleSound);
    public void PlayDailyBonusSound() => PlayOneShot(dailyBonusSound);

    public void PlayMachineSound() => PlayLoop(machineSound);
    public void PlaySaltPourSound() => PlayLoop(saltPourSound);
    public void PlayBlenderSound() => PlayLoop(blenderSound);

    public void StopInGameLoop() => inGameLoopAudioSource?.Stop();

    public void PlayMenuBackgroundSound() => SetMusic(menuBGSound);
    public void PlayBackgroundSound() => SetMusic(gameBGSound);
    public void PlayEndGameSound() => SetMusic(endGameBGSound);

    public void PlayMuteSound()
    {
        isSound = false;
        var main = MainSource;
        if (main != null) main.Mute = true;
        if (muteSilencesLoops && inGameLoopAudioSource != null) inGameLoopAudioSource.Mute = true;
    }

    public void PlayUnMuteSound()
    {
        isSound = true;
        var main = MainSource;
        if (main != null) main.Mute = false;
        if (muteSilencesLoops && inGameLoopAudioSource != null) inGameLoopAudioSource.Mute = false;
    }

    private void PlayOneShot(AudioClip? clip)
    {
        if (clip == null) return;
        MainSource?.PlayOneShot(clip);
    }

    /// <summary>The running loop always stops first, so a missing clip still silences the old loop.</summary>
    private void PlayLoop(AudioClip? clip)
    {
        var loop = inGameLoopAudioSource;
        if (loop == null) return;
        loop.Stop();
        if (clip == null) return;
        loop.Clip = clip;
        loop.Play();
    }

    private void SetMusic(AudioClip? clip)
    {
        var main = MainSource;
        if (clip == null || main == null) return;
        main.Clip = clip;
    }
}
