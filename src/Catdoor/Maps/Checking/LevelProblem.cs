namespace Catdoor.Maps.Checking;

/// <summary>
/// One thing a designer got wrong in a map. <see cref="Message"/> is the whole line, naming the
/// file and the object at fault: "stage03.tmj, object 12 (spawn): ...", or "stage03.tmj: ..." for
/// the map as a whole.
/// </summary>
public sealed record LevelProblem(string File, int? ObjectId, string Message)
{
    public static LevelProblem Of(LevelMap map, int id, string cls, string fault) =>
        new(Path.GetFileName(map.File), id, $"{Path.GetFileName(map.File)}, object {id} ({cls}): {fault}");

    public static LevelProblem Of(LevelMap map, string fault) =>
        new(Path.GetFileName(map.File), null, $"{Path.GetFileName(map.File)}: {fault}");

    public override string ToString() => Message;
}
