using Catdoor.Bench;

// dotnet run -c Release --project bench/Catdoor.Bench -- <name>; one figure a line.
// "frame [CONTENT]" and "memory [CONTENT]" take the bare window's pictures from another content folder.
// "fuzz [MINUTES]" runs every reader of outside input on mutated shipped files (default 10 minutes).
return args.FirstOrDefault() switch
{
    "boot" => BootBench.Run(),
    BootBench.ChildMode => BootBench.RunChild(),
    "physics" => PhysicsBench.Run(),
    "settings" => SettingsBench.Run(),
    "level" => LevelBench.Run(),
    "replays" => ReplaysBench.Run(),
    "frame" => FrameBench.Run(args.ElementAtOrDefault(1)),
    "memory" => MemoryBench.Run(args.ElementAtOrDefault(1)),
    MemoryBench.ChildMode => MemoryBench.RunChild(args[1], args[2]),
    "fuzz" => FuzzBench.Run(args),
    "net" => NetBench.Run(),
    "checker" => CheckerBench.Run(),
    "verify" => VerifyBench.Run(),
    "ghost" => GhostBench.Run(),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: Catdoor.Bench boot|physics|settings|level|replays|frame [CONTENT]|memory [CONTENT]|net|checker|verify|ghost|fuzz [MINUTES]");
    return 1;
}
