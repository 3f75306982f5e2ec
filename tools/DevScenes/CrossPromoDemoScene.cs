using Engine.Core;
using FrostPop.Scene;
using Korvel;

using static DevScenes.DemoWidgets;

namespace DevScenes;

/// <summary>
/// The game's service hub on a plain sky, for trying cross-promotion by hand against a configuration
/// server (--promo-demo --server URL; --store amazon asks for the Amazon reply, which promotes with the
/// video). The promotion shows where the game shows it, on the banner place the reply names or in the
/// little television.
/// </summary>
public static class CrossPromoDemoScene
{
    /// <summary>Where <c>dotnet run --project src/ConfigServer</c> listens.</summary>
    public const string LocalServer = "http://127.0.0.1:8088/GSrvrsControl/";
    public const string StoreOption = "store";

    public static void Build(World world)
    {
        Backdrop(world);
        var options = world.Settings.Options;
        var amazon = options.TryGetValue(StoreOption, out var store) && store == "amazon";
        var server = options.TryGetValue(GameScene.ServerOption, out var given) ? given : LocalServer;
        HubBuilder.Build(world, server, amazon ? KVUtilities.AndroidTarget.Amazon : KVUtilities.AndroidTarget.GooglePlay, adsTestMode: true);
        new SceneObject(world, "FinaleStandIn").AddComponent<CrossPromoDemoFinale>();
    }
}
