// LOCAL SCRATCH ENTRY — not committed; the lead owns the bench Program.cs.
if (args.Length > 0 && args[0] == "draw") return Tarsk.Bench.DrawBenchmark.Run(args[1..]);
return 0;
