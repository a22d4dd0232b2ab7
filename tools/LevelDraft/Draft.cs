namespace Catdoor.LevelDraft;

/// <summary>A level as written in a draft file: a grid of characters, what each character stands for, and pictures.</summary>
internal sealed class Draft
{
    public required string Name { get; init; }
    public required bool Friend { get; init; }
    public required IReadOnlyList<string> Rows { get; init; }
    public required IReadOnlyList<string> DecorRows { get; init; }
    public required IReadOnlyDictionary<char, Symbol> Legend { get; init; }
    public required IReadOnlyDictionary<char, DecorSymbol> DecorLegend { get; init; }
    public IReadOnlyList<string> Notes { get; init; } = [];

    public int Width => Rows.Max(r => r.Length);
    public int Height => Rows.Count;

    public char At(int column, int row) => row >= 0 && row < Rows.Count && column >= 0 && column < Rows[row].Length ? Rows[row][column] : '.';
}

/// <summary>
/// What a grid character makes. Shape tells how cells become objects: merged into rectangles
/// (Fill: whole cells, Top/Bottom: the upper or lower half), one object per cell (Cell), or one
/// rectangle around a connected group of cells (Group).
/// </summary>
internal sealed record Symbol(string Class, SymbolShape Shape, IReadOnlyList<DraftProperty> Properties, double Rotation = 0);

internal enum SymbolShape
{
    Fill,
    TopHalf,
    BottomHalf,
    Cell,
    Group,
}

internal sealed record DraftProperty(string Name, string Type, string Value);

/// <summary>A picture standing on the bottom of its cell, Width x Height units.</summary>
internal sealed record DecorSymbol(string Sprite, double Width, double Height, double Z, bool Flip);
