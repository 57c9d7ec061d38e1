using ColouringBook.Engine.Core;
using ColouringKillChild;

if (args.Length != 2 || !int.TryParse(args[1], out int seed))
{
    Console.Error.WriteLine("usage: ColouringKillChild <data folder> <seed>");
    return 2;
}

Log.ToConsole = false;
using var page = ColouringSession.Start(args[0]);
Console.Out.WriteLine("ready");
Console.Out.Flush();
var rng = new Random(seed);
// the test kills it long before this; a test run that dies first leaves no child spinning
var lifetime = System.Diagnostics.Stopwatch.StartNew();
while (lifetime.Elapsed < TimeSpan.FromSeconds(60))
{
    if (page.RandomChange(rng))
    {
        Console.Out.WriteLine($"{page.Hash()} {DateTime.UtcNow.Ticks}");
        Console.Out.Flush();
    }
    page.Host.Step();
    Thread.Sleep(rng.Next(40));
}
return 0;
