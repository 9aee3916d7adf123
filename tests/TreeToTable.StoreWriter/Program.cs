using TreeToTable.Engine;

// Writes the settings file in the given folder as fast as it can until it is killed, counting on
// from the value it finds there; or, given KEY=VALUE, stores that one value and exits (the store's
// warnings on standard error), so that a test can start it as another user.
if (args.Length is < 1 or > 2)
{
    Console.Error.WriteLine("usage: TreeToTable.StoreWriter FOLDER [KEY=VALUE]");
    return 2;
}
var store = FileStore.Open(args[0], Console.Error.WriteLine);
if (args.Length == 2)
{
    var eq = args[1].IndexOf('=', StringComparison.Ordinal);
    store.Set(args[1][..eq], int.Parse(args[1].AsSpan(eq + 1), System.Globalization.CultureInfo.InvariantCulture));
    return 0;
}
Console.WriteLine("writing");
Console.Out.Flush();
for (var i = store.Get("Counter") + 1; ; i++)
{
    store.Set("Counter", i);
    store.Set("PolicyOff", i % 2 == 0 ? 100 : 0);
}
