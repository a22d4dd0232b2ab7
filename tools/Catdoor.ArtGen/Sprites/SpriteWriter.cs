using Catdoor.ArtGen.Drawing;

namespace Catdoor.ArtGen.Sprites;

/// <summary>Writes the catalogue's pictures as content/sprites/&lt;path&gt;.png.</summary>
public static class SpriteWriter
{
    /// <summary>Sheets and screenshots for review, not pictures the game loads.</summary>
    public const string ReviewFolder = "review/";

    public static int WriteAll(IReadOnlyList<Picture> catalog, string folder, string? only)
    {
        CheckUnique(catalog);
        var count = 0;
        foreach (var picture in catalog)
        {
            if (only is not null && !picture.Path.StartsWith(only, StringComparison.Ordinal)) continue;
            using var drawn = Png.Render(picture);
            using var image = picture.HalvedAtBuild ? Png.Halve(drawn) : null;
            Write(Path.Combine(folder, picture.Path + ".png"), Png.Encode(image ?? drawn));
            count++;
        }
        return count;
    }

    /// <summary>Writes only when the bytes differ, so an unchanged picture keeps its file time.</summary>
    public static void Write(string file, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        if (File.Exists(file) && File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes)) return;
        File.WriteAllBytes(file, bytes);
    }

    /// <summary>
    /// The sizes of every picture under the folder, in one file, so the game builds its scenes
    /// without opening a picture (written last: it holds each file's length too).
    /// </summary>
    public static void WriteSizes(string folder) =>
        Write(Path.Combine(folder, Catdoor.Platform.Content.SpriteSizeIndex.ListName), System.Text.Encoding.UTF8.GetBytes(Catdoor.Platform.Content.SpriteSizeIndex.ListOf(folder)));

    /// <summary>PNGs under the folder that the tool does not make are left alone, with a note.</summary>
    public static void WarnAboutStrays(IReadOnlyList<Picture> catalog, string folder)
    {
        var known = catalog.Select(s => s.Path).Append(ContactSheet.Name).Append(MotionSheet.Name).Append(ScreenSheet.Name).ToHashSet();
        foreach (var file in Directory.EnumerateFiles(folder, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var path = Path.GetRelativePath(folder, file).Replace('\\', '/')[..^4];
            if (path.StartsWith(ReviewFolder, StringComparison.Ordinal) || path.StartsWith(Atlases.Folder + "/", StringComparison.Ordinal)) continue;
            if (!known.Contains(path)) Console.WriteLine($"artgen: note: {path}.png is not made by this tool (left as it is)");
        }
    }

    static void CheckUnique(IReadOnlyList<Picture> catalog)
    {
        var twice = catalog.GroupBy(s => s.Path).FirstOrDefault(g => g.Count() > 1);
        if (twice is not null) throw new ArtGenException($"picture {twice.Key} is drawn twice");
    }
}
