using Catdoor.Bench;

// dotnet run -c Release --project bench/Catdoor.Bench -- <name>; one figure a line.
// "fuzz [MINUTES]" runs every reader of outside input on mutated shipped files (default 10 minutes).
return args.FirstOrDefault() switch
{
    "boot" => BootBench.Run(),
    BootBench.ChildMode => BootBench.RunChild(),
    "physics" => PhysicsBench.Run(),
    "settings" => SettingsBench.Run(),
    "level" => LevelBench.Run(),
    "replays" => ReplaysBench.Run(),
    "frame" => FrameBench.Run(),
    "memory" => MemoryBench.Run(),
    MemoryBench.ChildMode => MemoryBench.RunChild(args[1], args[2]),
    "fuzz" => FuzzBench.Run(args),
    "net" => NetBench.Run(),
    "checker" => CheckerBench.Run(),
    "verify" => VerifyBench.Run(),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: Catdoor.Bench boot|physics|settings|level|replays|frame|memory|net|checker|verify|fuzz [MINUTES]");
    return 1;
}
