using System.Globalization;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Profile;

// Modes:
//   save <profile path> <seed>  loads the profile, then changes "counter", "half" and "label" together, forever;
//                               prints "start N" after loading and "durable N" once counter N is known on disk.
//   hold-lock <folder>          takes the data folder lock, prints "locked" and waits to be killed.
// Either way the parent ends it with SIGKILL.
//   generations <profile path> <first> <last>  opens the profile, then saves generations first..last of the same
//                               three keys one by one, printing "durable N" once each is known on disk, and quits.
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

if (args.Length >= 4 && args[0] == "generations")
{
    using var store = new ProfileStore(args[1], new Log(toStdout: false));
    int last = int.Parse(args[3], CultureInfo.InvariantCulture);
    for (int n = int.Parse(args[2], CultureInfo.InvariantCulture); n <= last; n++)
    {
        store.SetInt("counter", n);
        store.SetFloat("half", n * 0.5f);
        store.SetString("label", "n" + n.ToString(CultureInfo.InvariantCulture));
        if (!store.Flush())
            return 3;
        Console.WriteLine("durable " + n.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
    }
    return 0;
}

Console.Error.WriteLine("usage: save <profile path> <seed> | hold-lock <folder> | generations <profile path> <first> <last>");
return 1;
