/*
 * Runs numbered store writes in an endless loop, printing each number after its writes finish.
 */
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Storage;
using StoreKillChild;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: StoreKillChild <store folder>");
    return 2;
}

Log.ToConsole = false;
using var store = new SqlitePreferenceStore(args[0]);
// Resumes after the stored iteration, so numbering continues across restarts.
for (int i = store.GetInt("iteration") + 1; ; i++)
{
    Workload.Step(store, i);
    store.WaitForWrites(); // reported only once it is in the file
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}
