using Catdoor.LevelDraft;

// Writes Tiled maps from compact draft files: LevelDraft OUT_FOLDER DRAFT...
// The maps are ordinary Tiled maps; once a designer edits one in Tiled, its draft is retired.
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: LevelDraft OUT_FOLDER DRAFT.txt...");
    return 2;
}
var output = args[0];
Directory.CreateDirectory(output);
foreach (var file in args.Skip(1))
{
    try
    {
        var draft = DraftParser.Parse(File.ReadAllText(file), Path.GetFileName(file));
        var objects = MapObjects.From(draft);
        var path = Path.Combine(output, draft.Name + ".tmj");
        File.WriteAllText(path, TmjWriter.Write(draft, objects));
        Console.WriteLine($"{path}: {draft.Width}x{draft.Height}, {objects.Count} objects");
    }
    catch (FormatException e)
    {
        Console.Error.WriteLine(e.Message);
        return 1;
    }
}
return 0;
