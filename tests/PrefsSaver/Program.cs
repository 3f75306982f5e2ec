using Engine.Logging;
using Engine.Storage;

// PrefsSaver STORE N: opens the store, then N times sets the count, adds an entry and saves, printing
// "saved I" only once save I has returned. What it printed is what it promised to keep.
var store = new PrefsStore(args[0], new EngineLog());
var saves = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
var start = store.GetInt("count");
for (var i = start + 1; i <= start + saves; i++)
{
    store.SetInt("count", i);
    store.SetString($"entry{i:0000}", new string('x', 64 + i % 200));
    store.Save();
    Console.Out.WriteLine($"saved {i}");
    Console.Out.Flush();
}
