/*
 * Runs in two roles: as the parent it checks options and display, then has PreviewRun start this
 * same program once per level; as the child it takes one picture.
 */
using Catdoor.LevelPreview;

// This must come before Parse, which would reject the child's mode word as an unknown option.
if (args.Length > 0 && args[0] == PreviewWindow.Mode) return PreviewWindow.Run(args[1..]);
var (options, error) = PreviewOptions.Parse(args);
if (options == null)
{
    Console.Error.WriteLine("LevelPreview: " + error);
    Console.Error.WriteLine(PreviewOptions.Usage);
    return 64;
}
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
{
    Console.Error.WriteLine("LevelPreview: no display; run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
    return 1;
}

Directory.CreateDirectory(options.OutputFolder);
var scratch = Directory.CreateTempSubdirectory("catdoor-preview-").FullName;
// Concurrent because the loop body may run on several threads when Jobs is above 1.
var failures = new System.Collections.Concurrent.ConcurrentDictionary<string, string>();
try
{
    Parallel.ForEach(options.Levels, new ParallelOptions { MaxDegreeOfParallelism = options.Jobs }, level =>
    {
        var fault = PreviewRun.Take(options, level, scratch);
        if (fault != null) failures[level] = fault;
        Console.WriteLine(fault == null ? $"{level}: {Path.Combine(options.OutputFolder, level + ".png")}" : $"{level}: {fault}");
    });
}
finally
{
    Directory.Delete(scratch, true);
}
if (!failures.IsEmpty)
{
    Console.Error.WriteLine($"LevelPreview: {failures.Count} of {options.Levels.Count} pictures were not taken");
    return 1;
}
// Reached only when no picture failed; a run for fewer levels leaves the existing index alone.
if (options.Levels.Count == PreviewOptions.AllLevels.Count) PreviewIndex.Write(options.OutputFolder);
Console.WriteLine($"{options.Levels.Count} level pictures in {options.OutputFolder}");
return 0;
