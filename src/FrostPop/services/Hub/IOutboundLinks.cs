namespace Korvel.Hub;

/// <summary>What a screen needs to send the player out of the game: every link goes through the grown-ups' gate.</summary>
public interface IOutboundLinks
{
    /// <summary>Opens <paramref name="url"/> now, or once a grown-up has answered the gate.</summary>
    void OpenLink(string url);
}
