using Engine.Core;
using Engine.Logging;
using Engine.Storage;
using FrostPop.Flow;
using Korvel;
using Korvel.Hub;

namespace FrostPop;

/// <summary>
/// "--reset": forgets every unlock, the wallet, the consent answer and the framework settings by emptying
/// the preferences store, after the person at the terminal agrees (or "--yes" was given). The cached
/// promotion video stays: it is not progress. The grown-ups' "start over" forgets the same, in the running game.
/// </summary>
public static class ProgressReset
{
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
        var log = new EngineLog();
        var said = new MemoryLogSink();
        log.AddSink(said);
        Forget(new PrefsStore(store, log));
        var errors = said.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
        if (errors.Count > 0)
        {
            output.WriteLine("Could not reset: " + string.Join(" ", errors));
            return false;
        }
        output.WriteLine("Progress and consent forgotten.");
        return true;
    }

    /// <summary>What a reset forgets: the whole store (unlocks, wallet, bonus stamp, consent, framework settings), flushed at once.</summary>
    public static void Forget(PrefsStore store)
    {
        store.DeleteAll();
        store.Save();
    }

    /// <summary>
    /// Start over in a running game. The survivors of a scene load carry progress in memory, so they are
    /// brought back to a first start here: the catalogue is read again, the wallet and the picks emptied,
    /// the sound setting applied and the consent question put up again. Then the scene is built again,
    /// which brings every panel back fresh and the menu first.
    /// </summary>
    public static void StartOver(World world, Action<World> buildScene)
    {
        Forget(world.Prefs);
        var game = Singleton<GameManager>.Instance;
        if (game != null)
        {
            game.GetData();
            game.flavorIndex = 0;
            game.shapeIndex = 0;
            game.stickIndex = 0;
            // The scene gives no starting coins; the next launch stores this empty wallet again.
            if (game.player != null) game.player.score = 0;
        }
        KVUtilities.Instance?.ApplySoundSetting();
        world.Services.Get<Consent>()?.AskAgain();
        world.LoadScene(buildScene);
    }
}
