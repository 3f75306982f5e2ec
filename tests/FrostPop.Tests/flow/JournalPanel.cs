using FrostPop.Flow;

namespace FrostPop.Tests.Flow;

/// <summary>A panel that writes its start-up and destruction into a journal.</summary>
public sealed class JournalPanel : BasePanel
{
    public PanelJournal? journal;

    protected override void OnStart() => journal?.Events.Add("start " + state);

    protected override void OnDestroy() => journal?.Events.Add("destroy " + state);
}
