namespace FrostPop.Tests.Flow;

/// <summary>What the panels went through, shared by a template and all its copies (the copier shares plain objects).</summary>
public sealed class PanelJournal
{
    public List<string> Events { get; } = new();

    public int Count(string entry) => Events.Count(e => e == entry);
}
