using System.Globalization;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Profile;

// Modes:
//   save <profile path> <seed>  loads the profile, then changes "counter", "half" and "label" together, forever;
//                               prints "start N" after loading and "durable N" once counter N is known on disk.
//   hold-lock <folder>          takes the data folder lock, prints "locked" and waits to be killed.
// Either way the parent ends it with SIGKILL.
if (args.Length >= 2 && args[0] == "hold-lock")
{
    if (!DataFolderLock.TryAcquire(args[1], out var held, out var error))
    {
        Console.WriteLine("refused " + error);
        return 2;
    }
    Console.WriteLine("locked");
    using (held)
        new ManualResetEventSlim(false).Wait();
    return 0;
}

if (args.Length >= 3 && args[0] == "save")
{
    var rng = new Random(int.Parse(args[2], CultureInfo.InvariantCulture));
    using var store = new ProfileStore(args[1], new Log(toStdout: false));
    int counter = store.GetInt("counter");
    Console.WriteLine("start " + counter.ToString(CultureInfo.InvariantCulture));
    while (true)
    {
        // Mostly unflushed bursts, so the kill lands in background saves as often as in flushed ones.
        int burst = rng.Next(1, 200);
        for (int i = 0; i < burst; i++)
        {
            counter++;
            store.SetInt("counter", counter);
            store.SetFloat("half", counter * 0.5f);
            store.SetString("label", "n" + counter.ToString(CultureInfo.InvariantCulture));
        }
        if (rng.Next(3) == 0 && store.Flush())
            Console.WriteLine("durable " + counter.ToString(CultureInfo.InvariantCulture));
    }
}

Console.Error.WriteLine("usage: save <profile path> <seed> | hold-lock <folder>");
return 1;
