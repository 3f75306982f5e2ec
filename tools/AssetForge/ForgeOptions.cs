namespace AssetForge;

/// <summary>The forge's command line: <c>[--out DIR] [--sheet FILE [--only TEXT]]</c>.</summary>
public sealed record ForgeOptions(string? OutputRoot, string? SheetFile, string? SheetFilter, string? Error)
{
    public const string Usage = "usage: AssetForge [--out DIR] | --sheet FILE [--only TEXT]";

    public static ForgeOptions Parse(IReadOnlyList<string> args)
    {
        string? output = null, sheet = null, filter = null;
        for (var i = 0; i < args.Count; i++)
        {
            var value = i + 1 < args.Count ? args[i + 1] : null;
            switch (args[i])
            {
                case "--out" when value != null:
                    output = value;
                    i++;
                    break;
                case "--sheet" when value != null:
                    sheet = value;
                    i++;
                    break;
                case "--only" when value != null:
                    filter = value;
                    i++;
                    break;
                default:
                    return new ForgeOptions(null, null, null, $"Unknown or incomplete option: {args[i]}");
            }
        }

        return new ForgeOptions(output, sheet, filter, null);
    }
}
