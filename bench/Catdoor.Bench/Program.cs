using Catdoor.Bench;

// dotnet run -c Release --project bench/Catdoor.Bench -- <name>; one figure a line.
return args.FirstOrDefault() switch
{
    "boot" => BootBench.Run(),
    BootBench.ChildMode => BootBench.RunChild(),
    "physics" => PhysicsBench.Run(),
    "settings" => SettingsBench.Run(),
    "level" => LevelBench.Run(),
    "frame" => FrameBench.Run(),
    "net" => NetBench.Run(),
    FrameBench.ChildMode => FrameBench.RunChild(args[1], args[2]),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: Catdoor.Bench boot|physics|settings|level|frame|net");
    return 1;
}
