/*
 * Gives the content tests their folder paths, the sprite sizes listed in the README and decoded
 * pictures. The list is read once, when the class is first used, and a malformed size there
 * throws.
 */
using System.Globalization;
using Catdoor.Platform.Content;
using StbImageSharp;

namespace Catdoor.Tests.Content;

/// <summary>The shipped content folder and the picture list that the art tool writes beside the pictures.</summary>
public static class ContentFiles
{
    /// <summary>
    /// Must stay above ListedSprites: static initializers run in textual order, and ReadList needs
    /// Root through Sprites.
    /// </summary>
    public static string Root { get; } = RepoPaths.Content(typeof(ContentFiles).Assembly);

    public static string Sprites => Path.Combine(Root, "sprites");

    public static string Sounds => Path.Combine(Root, "sounds");

    public static string Fonts => Path.Combine(Root, "fonts");

    public static string SpriteFile(string path) => Path.Combine(Sprites, path + ".png");

    /// <summary>Rows of content/sprites/README.md: resource path and PNG size.</summary>
    public static IReadOnlyList<(string Path, int Width, int Height)> ListedSprites { get; } = ReadList();

    static List<(string, int, int)> ReadList()
    {
        var file = Path.Combine(Sprites, "README.md");
        var rows = new List<(string, int, int)>();
        var lineNumber = 0;
        foreach (var line in File.ReadLines(file))
        {
            lineNumber++;
            // Only rows whose first cell opens with a backtick are pictures; this skips prose, the
            // table heading and its rule.
            if (!line.StartsWith("| `", StringComparison.Ordinal)) continue;
            // The leading bar yields an empty cells[0], so "| `a/b` | 64 x 32 |" has its path in
            // cells[1] and its size in cells[2].
            var cells = line.Split('|', StringSplitOptions.TrimEntries);
            var size = cells[2].Split('x', StringSplitOptions.TrimEntries);
            if (size.Length != 2 || !int.TryParse(size[0], CultureInfo.InvariantCulture, out var w) || !int.TryParse(size[1], CultureInfo.InvariantCulture, out var h))
                throw new InvalidDataException($"{file}, line {lineNumber}: the size '{cells[2]}' is not 'W x H'");
            rows.Add((cells[1].Trim('`'), w, h));
        }
        return rows;
    }

    public static ImageResult LoadPng(string path) =>
        ImageResult.FromMemory(File.ReadAllBytes(SpriteFile(path)), ColorComponents.RedGreenBlueAlpha);
}
