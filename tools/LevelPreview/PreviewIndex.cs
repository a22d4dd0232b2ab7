/*
 * Builds a Markdown page from the level names alone, without looking at the pictures. Its links
 * are bare file names, so the page works only in the folder that holds the pictures.
 */
using System.Text;

namespace Catdoor.LevelPreview;

/// <summary>A page showing every level's picture in campaign order, so the whole course is seen at a glance.</summary>
internal static class PreviewIndex
{
    public const string FileName = "README.md";

    public static void Write(string folder)
    {
        var text = new StringBuilder();
        text.Append("# Level previews\n\n");
        text.Append("Each level at its start, as a player first sees it (1280 x 720). Made by tools/LevelPreview;\n");
        text.Append("run it again after a map changes.\n");
        foreach (var (title, prefix) in new[] { ("Level mode", "stage"), ("Friend mode", "friend") })
        {
            text.Append($"\n## {title}\n\n");
            foreach (var level in PreviewOptions.AllLevels.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)))
                text.Append($"### {level}\n\n![{level}]({level}.png)\n\n");
        }
        // Trimming removes the blank line after the last picture, so the page ends in exactly one
        // line break.
        File.WriteAllText(Path.Combine(folder, FileName), text.ToString().TrimEnd() + "\n");
    }
}
