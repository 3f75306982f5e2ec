using Engine.Core;

namespace Korvel.Hub;

/// <summary>
/// The hub's services in the world's registry, each under the narrow interface a screen asks for, and
/// the check a scene makes once it is built: a missing service is a broken scene, said at once with its
/// name, not a silent screen later.
/// </summary>
public static class HubServices
{
    public static void Register(ServiceRegistry services, KVUtilities hub)
    {
        services.Register(hub.Waterfall);
        services.Register<IInterstitialAds>(hub.Waterfall);
        services.Register<IRewardedVideos>(hub.Waterfall);
        services.Register(hub.CrossPromotion);
        services.Register<ICrossPromotion>(hub.CrossPromotion);
        services.Register(hub.GrownUps);
        services.Register<IOutboundLinks>(hub.GrownUps);
        services.Register(hub.Configuration);
        services.Register(hub.Consent);
        services.Register(hub.Rating);
        services.Register(hub.MessagePopUp);
    }

    /// <summary>Throws, naming the first service the world lacks, when the hub's builder did not run.</summary>
    public static void RequireAll(World world)
    {
        Require<KVUtilities>(world);
        Require<IInterstitialAds>(world);
        Require<IRewardedVideos>(world);
        Require<ICrossPromotion>(world);
        Require<IOutboundLinks>(world);
    }

    public static T Require<T>(World world) where T : class =>
        world.Services.Get<T>() ?? throw new InvalidOperationException(
            $"The scene has no {typeof(T).Name} service: the hub's builder (HubBuilder) must run before the scene is done.");
}
