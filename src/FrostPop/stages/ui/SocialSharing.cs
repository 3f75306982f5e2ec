using Engine.Core;
using Korvel;

namespace FrostPop.Stages.UI;

/// <summary>Receives the result of a platform share request and tells whoever started the share.</summary>
public class SocialSharing : Component
{
    public const string ObjectName = "SocialSharing";

    public static SocialSharing? instance;
    public static Action? socialSharingSuccessCallback;

    /// <summary>The one instance, made on first use (on its own object, which survives scene loads).</summary>
    public static SocialSharing Instance
    {
        get
        {
            var world = World.Current;
            if (instance == null || instance.World != world || instance.SceneObject.IsDestroyed)
            {
                var obj = new SceneObject(world, ObjectName);
                obj.SurviveSceneLoads();
                instance = obj.AddComponent<SocialSharing>();
            }
            return instance;
        }
    }

    public void HandleOnShareIntentCallback(bool status, string package)
    {
        KV.Log("CallBack , [HandleOnShareIntentCallback] " + (status ? "True" : "False") + " " + package);
        socialSharingSuccessCallback?.Invoke();
    }
}
