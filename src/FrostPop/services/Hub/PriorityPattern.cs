namespace Korvel.Hub;

/// <summary>One priority element of the reply: its tokens in order, or null tokens when the element is absent (the defaults).</summary>
public sealed record PriorityPattern(IReadOnlyList<string>? Tokens);
