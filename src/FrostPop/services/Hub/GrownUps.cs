using Engine.Platform;
using Korvel.UI;

namespace Korvel.Hub;

/// <summary>The grown-ups' gate in front of every link out of the game, and the grown-ups' corner behind it.</summary>
public sealed class GrownUps : IOutboundLinks
{
    /// <summary>Off by default: links and the consent question's yes act at once. On: the gate asks a grown-up first, and the corner is behind it.</summary>
    public bool AskFirst;
    public KVGrownUpGate? Gate;
    public KVGrownUpsCorner? Corner;

    public void OpenLink(string url) => Ask(() => App.OpenUrl(url));

    /// <summary>Runs <paramref name="then"/> now, or once a grown-up has answered the gate.</summary>
    public void Ask(Action then)
    {
        if (AskFirst && Gate != null) Gate.Ask(then);
        else then();
    }

    public void OpenCorner()
    {
        var corner = Corner;
        if (corner != null) Ask(corner.Open);
    }

    /// <summary>True while the gate or the corner is up.</summary>
    public bool PopUpShowing => Gate is { IsOpen: true } || Corner is { IsOpen: true };
}
