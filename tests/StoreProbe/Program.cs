using Tessera.Engine;

// Usage: StoreProbe <store file> <key> <int> <string key> <string>
// Writes both values, prints "written" and sleeps with the store still open, so whatever the
// parent finds after killing it came from what the writes left on disk, not from a clean close.
if (args.Length != 5)
{
    Console.Error.WriteLine("usage: StoreProbe <store file> <int key> <int> <string key> <string>");
    return 2;
}

var store = new SqlitePreferencesStore(args[0]);
if (!store.IsPersistent)
{
    Console.Error.WriteLine("store is not persistent");
    return 1;
}
store.SetInt(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
store.SetString(args[3], args[4]);
Console.Out.WriteLine("written");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
GC.KeepAlive(store);
return 0;
