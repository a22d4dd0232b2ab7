using System.Text;

namespace Catdoor.ArtGen.Sprites;

/// <summary>
/// content/sprites/README.md: one table row per picture with its PNG size, the size it is
/// drawn at and its use. The resource tests read the sizes from this table.
/// </summary>
public static class SpriteReadme
{
    public static void Write(IReadOnlyList<Picture> catalog, string folder)
    {
        var text = new StringBuilder();
        text.Append("""
            # Pictures

            Made by `tools/Catdoor.ArtGen` (`dotnet run --project tools/Catdoor.ArtGen`); do not edit this
            list by hand, the tool writes it. A hand-made PNG may replace any picture with the same name and
            size (the tool would draw over it on its next run). `contact-sheet.png` shows them all.

            World pictures are drawn at 128 px per world unit with the pivot at the picture's centre.
            UI pictures are stored at twice their size on the 1280 x 720 canvas. Transparent pixels have
            RGB 0; edge pixels keep the edge colour, so filtering shows no halo.

            | path | PNG (px) | drawn at | use |
            | --- | --- | --- | --- |

            """.Replace("\r\n", "\n"));
        foreach (var s in catalog)
            text.Append($"| `{s.Path}` | {s.FileWidth} x {s.FileHeight} | {s.DrawnAt} | {s.Use} |\n");
        File.WriteAllText(Path.Combine(folder, "README.md"), text.ToString(), new UTF8Encoding(false));
    }
}
