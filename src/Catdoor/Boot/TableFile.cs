namespace Catdoor.Boot;

public enum TableKind
{
    /// <summary>A header, then data lines of a label and integers; stored transposed.</summary>
    IntTable,

    /// <summary>Two free lines, then lines of a label and one number.</summary>
    FloatList,
}

/// <summary>One of the four tables the boot reads, with how much of it the game reads.</summary>
/// <param name="Name">The file name in the data folder.</param>
/// <param name="MinDataLines">Data lines (integer table) or values (float list) the game indexes.</param>
/// <param name="MinValueColumns">Value columns after the label the game indexes (integer tables).</param>
/// <param name="DataLinesAre">What one data line is, for messages ("one per level-mode level").</param>
public sealed record TableFile(string Name, TableKind Kind, int MinDataLines, int MinValueColumns, string DataLinesAre)
{
    /// <summary>Integer tables: the value columns, from the first, that hold times or star totals and so are 0 or more.</summary>
    public int NonNegativeColumns { get; init; }

    /// <summary>Ten friend-mode levels, each with its two time limits and its unlocking star total.</summary>
    public static readonly TableFile FriendData = new("friend_data.csv", TableKind.IntTable, 10, 3, "one per friend-mode level") { NonNegativeColumns = 3 };

    /// <summary>Thirteen level-mode levels, each with its two time limits and its unlocking star total.</summary>
    public static readonly TableFile StageData = new("stage_data.csv", TableKind.IntTable, 13, 3, "one per level-mode level") { NonNegativeColumns = 3 };

    /// <summary>The version, the jump impulse and the fading step of falling platforms.</summary>
    /// Its lines are read by their labels (<see cref="TuningValue"/>).
    public static readonly TableFile GkAllData = new("gk_all_data.csv", TableKind.FloatList, 3, 0, "version, jump impulse and fading step");

    /// <summary>Loaded like the others; nothing reads its values.</summary>
    public static readonly TableFile OnlineData = new("online_data.csv", TableKind.IntTable, 0, 0, "");

    /// <summary>The four tables in the order the boot reads them.</summary>
    public static readonly IReadOnlyList<TableFile> BootOrder = [FriendData, StageData, GkAllData, OnlineData];
}
