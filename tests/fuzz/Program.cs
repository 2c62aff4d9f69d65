using TerraRoxa.Fuzz;

// Proof that saves survive what a player's machine does to them: mutated files for every loader,
// and kills in the middle of saving. Prints the counts; exits 1 when anything failed.
var options = FuzzOptions.Parse(args);
if (options.Error is not null)
{
    Console.Error.WriteLine(options.Error);
    Console.Error.WriteLine(FuzzOptions.Usage);
    return 2;
}
if (options.ChildFolder is not null) return SavingChild.Run(options);
if (options.WorkerTarget is not null) return FuzzWorker.Run(options);
if (options.ReplayTarget is not null) return FuzzWorker.Replay(options.ReplayTarget, options.ReplayFile);

string[] loaders = options.Only is null ? FuzzTarget.All : [options.Only];
if (loaders.Any(l => FuzzTarget.Named(l) is null))
{
    Console.Error.WriteLine($"Unknown loader '{options.Only}'; the loaders are {string.Join(", ", FuzzTarget.All)}.");
    return 2;
}
bool ok = FuzzRun.Run(options, loaders);
if (options.Only is null) ok &= KillTest.Run(options);
Console.WriteLine(ok ? "fuzz: all passed" : "fuzz: FAILED");
return ok ? 0 : 1;
