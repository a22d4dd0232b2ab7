using Catdoor.Bench;

// dotnet run -c Release --project bench/Catdoor.Bench -- <name>; one figure a line.
return args.FirstOrDefault() switch
{
    "boot" => BootBench.Run(),
    BootBench.ChildMode => BootBench.RunChild(),
    "physics" => PhysicsBench.Run(),
    "settings" => SettingsBench.Run(),
    "level" => LevelBench.Run(),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: Catdoor.Bench boot|physics|settings");
    return 1;
}
