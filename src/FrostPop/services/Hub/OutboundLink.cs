using Engine.Core;
using Engine.Platform;

namespace Korvel.Hub;

/// <summary>A link out of the game from any screen: through the world's <see cref="IOutboundLinks"/> (the gate) when it has one.</summary>
public static class OutboundLink
{
    public static void Open(World world, string url)
    {
        if (world.Services.Get<IOutboundLinks>() is { } links) links.OpenLink(url);
        else App.OpenUrl(url);
    }
}
