using Cubeworks.Engine;

// Saves preferences in a tight loop until it is killed: each state holds a counter under two keys,
// so a reader can tell a whole state from a torn one.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Cubeworks.SaveStress DATA_DIR");
    return 2;
}

var store = new FilePreferenceStore(Path.Combine(args[0], FilePreferenceStore.DefaultFileName), new ConsoleEngineLog());
var start = store.GetInt("counter");
var padding = new string('x', 4096); // a document larger than one write, as a real saved game is
Console.WriteLine("ready");
Console.Out.Flush();
for (var i = start + 1; ; i++)
{
    store.SetString("Data", $"{{\"n\":{i},\"pad\":\"{padding}\"}}");
    store.SetInt("counter", i);
    store.Save();
}
