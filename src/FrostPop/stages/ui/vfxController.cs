using Engine.Core;

namespace FrostPop.Stages.UI;

/// <summary>Swaps the celebration effects: removes every object tagged "Effects" and copies in the chosen background and star effects.</summary>
public class vfxController : Component
{
    public const string EffectsTag = "Effects";

    public SceneObject?[] starFx1 = Array.Empty<SceneObject?>();
    public SceneObject?[] starFx2 = Array.Empty<SceneObject?>();
    public SceneObject?[] starFx3 = Array.Empty<SceneObject?>();
    public SceneObject?[] starFx4 = Array.Empty<SceneObject?>();
    public SceneObject?[] starFx5 = Array.Empty<SceneObject?>();
    public SceneObject?[] bgFx = Array.Empty<SceneObject?>();
    public SceneObject[] DesStarFxObjs = Array.Empty<SceneObject>();
    public int currentStarImage;
    public int currentStarFx;
    public int currentLevel;
    public int currentBgFx;

    protected override void OnStart()
    {
        currentStarImage = 0;
        currentStarFx = 0;
        currentLevel = 3;
        currentBgFx = 1;
    }

    public void ChangedStarImage(int i) { currentStarImage = i; PlayStarFX(); }
    public void ChangedStarFX(int i) { currentStarFx = i; PlayStarFX(); }
    public void ChangedLevel(int i) { currentLevel = i; PlayStarFX(); }
    public void ChangedBgFx(int i) { currentBgFx = i; PlayStarFX(); }

    public void PlayStarFX()
    {
        DesStarFxObjs = SceneObject.FindAllWithTag(EffectsTag).ToArray();
        foreach (var obj in DesStarFxObjs) SceneObject.Destroy(obj);
        if (currentBgFx != 0) Copy(bgFx, currentBgFx);
        if (currentStarImage is >= 0 and <= 4)
        {
            var set = new[] { starFx1, starFx2, starFx3, starFx4, starFx5 }[currentStarImage];
            if (Copy(set, currentStarFx) && starFxController.myStarFxController != null)
                starFxController.myStarFxController.ea = currentLevel;
        }
    }

    /// <summary>A template number outside the set is a scene slip: logged, and nothing is copied.</summary>
    private bool Copy(SceneObject?[] templates, int index)
    {
        if (index < 0 || index >= templates.Length || templates[index] == null)
        {
            World.Log.Warning($"vfxController has no effect template {index}.");
            return false;
        }
        // Templates wait asleep in the scene (so the tag search skips them); the copy is the live effect.
        SceneObject.Instantiate(templates[index]!).SetActive(true);
        return true;
    }
}
