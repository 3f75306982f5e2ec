using Engine.Storage;

namespace FrostPop;

/// <summary>
/// "--reset": forgets every unlock, the wallet, the consent answer and the framework settings by removing
/// the preferences store, after the person at the terminal agrees (or "--yes" was given). The cached
/// promotion video stays: it is not progress.
/// </summary>
public static class ProgressReset
{
    public static bool Requested(IReadOnlyList<string> args) => args.Contains("--reset");

    /// <summary>Returns false when the reset was declined or could not be done; the game then does not start.</summary>
    public static bool Run(string dataFolder, bool assumeYes, TextReader input, TextWriter output)
    {
        var store = Path.Combine(dataFolder, PrefsStore.FileName);
        if (!File.Exists(store))
        {
            output.WriteLine("Nothing to reset: no saved progress in " + dataFolder + ".");
            return true;
        }
        if (!assumeYes)
        {
            output.Write("Forget all unlocked flavours, moulds and toppings and the ad consent answer in " + dataFolder + "? [y/N] ");
            var answer = input.ReadLine()?.Trim();
            if (answer is not ("y" or "Y" or "yes" or "Yes"))
            {
                output.WriteLine("Nothing was changed.");
                return false;
            }
        }
        try
        {
            File.Delete(store);
            output.WriteLine("Progress and consent forgotten.");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            output.WriteLine("Could not reset: " + ex.Message);
            return false;
        }
    }
}
