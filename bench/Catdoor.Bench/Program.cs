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
    "frame" => FrameBench.Run(),
    "fuzz" => FuzzBench.Run(args),
    "checker" => CheckerBench.Run(),
    FrameBench.ChildMode => FrameBench.RunChild(args[1], args[2]),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: Catdoor.Bench boot|physics|settings|level|frame|checker|fuzz [MINUTES]");
    return 1;
}
