using Engine.Core;
using Engine.Graphics;
using FrostPop.Catalogue;

namespace FrostPop.Flow;

/// <summary>The shared state of a run: current selections, the catalogues, the finished lolly picture, pause flags.</summary>
public class GameManager : Singleton<GameManager>
{
    public const string Tag = "GameManager";

    public int flavorIndex;
    public int shapeIndex;
    public int stickIndex;
    public LockUnlockItems[] shapesList = Array.Empty<LockUnlockItems>();
    public LockUnlockItems[] flavorsList = Array.Empty<LockUnlockItems>();
    public LockUnlockItems[] sticksList = Array.Empty<LockUnlockItems>();
    public LockUnlockItems[] adonsList = Array.Empty<LockUnlockItems>();
    public Texture2D? candyImage;
    public Player? player;
    public bool isPaused;
    public bool isSoundPaused;

    protected override void OnCreate()
    {
        // The catalogue is built even by a duplicate that is about to go: that rewrites the free unlocks.
        GetData();
        var duplicate = World.FindAllWithTag(Tag).Count >= 2;
        if (!duplicate) SceneObject.SurviveSceneLoads();
        else World.Destroy(SceneObject);

        var shared = Instance;
        if (shared != null) shared.isSoundPaused = false;
        // A scene built again resets the flag, and its fresh sound buttons show "on": a sound muted in
        // the old scene must come back, or the first tap on the button would change nothing you hear.
        if (duplicate) World.FindFirst<SoundManager>()?.PlayUnMuteSound();
    }

    public void GetData()
    {
        shapesList = DataProvider.GetShapesData();
        flavorsList = DataProvider.GetFlavorsData();
        sticksList = DataProvider.GetSticksData();
        adonsList = DataProvider.GetAdonsData();
    }

    public void PauseGame()
    {
        isPaused = true;
        Time.TimeScale = 0f;
    }

    public void UnPauseGame()
    {
        isPaused = false;
        Time.TimeScale = 1f;
    }

    /// <summary>Only the last game state going refuses further lookups; a removed duplicate does not.</summary>
    protected override void OnDestroy()
    {
        if (World.FindAllWithTag(Tag).Count == 0) SetApplicationIsQuitting();
    }
}
