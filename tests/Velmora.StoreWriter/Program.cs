using Velmora.Engine.Diagnostics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.StoreWriter;

// Usage: Velmora.StoreWriter HOME. Saves one generation and waits for it to be on the disk, prints
// "saved N", then writes a new generation every loop and saves as often as the store allows, until killed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Velmora.StoreWriter HOME");
    return 2;
}

var paths = GamePaths.UnderHome(args[0]);
using var log = new EngineLog(echoToConsole: true);
var store = new PrefStore(paths, new CredentialStore(paths, log), log, writeDelay: TimeSpan.Zero);
var generation = store.GetInt(Generations.GenerationKey);
Generations.Write(store, ++generation);
if (!store.Flush()) return 1;
Console.WriteLine($"{Generations.SavedLine}{generation}");
while (true)
{
    Generations.Write(store, ++generation);
    store.Tick();
}
