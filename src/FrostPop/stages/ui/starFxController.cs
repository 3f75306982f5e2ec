using Engine.Core;
using Engine.Input;

namespace FrostPop.Stages.UI;

/// <summary>Lights <see cref="ea"/> star effects one after another, one every <see cref="delay"/> seconds; the down arrow starts it over.</summary>
public class starFxController : Component
{
    /// <summary>The world's latest star effect; gone with it.</summary>
    public static starFxController? myStarFxController => World.CurrentService<starFxController>();

    public SceneObject?[] starFX = Array.Empty<SceneObject?>();
    public int ea;
    public int currentEa;
    public float delay;
    public float currentDelay;
    public bool isEnd;
    public int idStar;

    protected override void OnCreate() => World.Services.Register(this);

    protected override void OnStart() => Reset();

    public void Reset()
    {
        for (var i = 0; i < 3 && i < starFX.Length; i++) starFX[i]?.SetActive(false);
        currentEa = 0;
        isEnd = false;
        currentDelay = delay;
    }

    protected override void OnUpdate()
    {
        if (!isEnd)
        {
            currentDelay -= Time.DeltaTime;
            if (currentDelay <= 0f)
            {
                // Fewer stars in the scene than asked for ends the run instead of failing every frame.
                if (currentEa == ea || currentEa >= starFX.Length)
                {
                    isEnd = true;
                    currentEa = 0;
                    currentDelay = delay;
                }
                else
                {
                    currentDelay = delay;
                    starFX[currentEa]?.SetActive(true);
                    currentEa++;
                }
            }
        }
        if (Pointer.KeyWentDown(Key.DownArrow)) Reset();
    }
}
