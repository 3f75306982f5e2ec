using Engine.Core;
using Korvel;

namespace FrostPop.Stages.UI;

/// <summary>Receives the result of a platform share request and tells whoever started the share.</summary>
public class SocialSharing : Component
{
    public const string ObjectName = "SocialSharing";

    private Action? successCallback;

    /// <summary>The world's one instance, made on first use (on its own object, which survives scene loads).</summary>
    public static SocialSharing Instance => World.Current.Services.GetOrCreate(Create);

    /// <summary>Whoever started the share in the running world; told when a share succeeds.</summary>
    public static Action? socialSharingSuccessCallback
    {
        get => Instance.successCallback;
        set => Instance.successCallback = value;
    }

    private static SocialSharing Create(World world)
    {
        var obj = new SceneObject(world, ObjectName);
        obj.SurviveSceneLoads();
        return obj.AddComponent<SocialSharing>();
    }

    public void HandleOnShareIntentCallback(bool status, string package)
    {
        KV.Log("CallBack , [HandleOnShareIntentCallback] " + (status ? "True" : "False") + " " + package);
        successCallback?.Invoke();
    }
}
