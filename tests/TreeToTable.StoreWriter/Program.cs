using TreeToTable.Engine;

// Writes the settings file in the given folder as fast as it can until it is killed, counting on
// from the value it finds there.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: TreeToTable.StoreWriter FOLDER");
    return 2;
}
var store = FileStore.Open(args[0], Console.Error.WriteLine);
Console.WriteLine("writing");
Console.Out.Flush();
for (var i = store.Get("Counter") + 1; ; i++)
{
    store.Set("Counter", i);
    store.Set("PolicyOff", i % 2 == 0 ? 100 : 0);
}
