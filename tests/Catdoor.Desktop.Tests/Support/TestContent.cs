/*
 * Builds a throwaway content folder under the system's temporary path, so a test can add pictures
 * or damage a table while the shipped content stays as it was. The constructor copies the fonts,
 * the StreamingAssets tables and account.json, and Picture then writes PNG files below the sprites
 * folder. Dispose deletes the whole tree, saves and screenshots included, because Home lies inside
 * Root.
 */
using Catdoor.Platform.Content;

namespace Catdoor.Desktop.Tests.Support;

/// <summary>A content folder of its own in a temporary folder: the shipped fonts and tables, plus test pictures.</summary>
public sealed class TestContent : IDisposable
{
    public TestContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "catdoor-desktop-tests-" + Guid.NewGuid().ToString("N"));
        var shipped = RepoPaths.Content(typeof(TestContent).Assembly);
        Copy(Path.Combine(shipped, "fonts"), Path.Combine(Root, "fonts"));
        Copy(Path.Combine(shipped, "StreamingAssets"), Path.Combine(Root, "StreamingAssets"));
        File.Copy(Path.Combine(shipped, "account.json"), Path.Combine(Root, "account.json"));
        Directory.CreateDirectory(Path.Combine(Root, "sprites", "test"));
        Directory.CreateDirectory(Path.Combine(Root, "sounds"));
        // Only the path is set here; WindowRun creates the folder when a run starts.
        Home = Path.Combine(Root, "home");
    }

    public string Root { get; }

    /// <summary>A folder for the saves, preferences and logs of the run.</summary>
    public string Home { get; }

    public static string Shipped => RepoPaths.Content(typeof(TestContent).Assembly);

    public void Picture(string path, int width, int height, Func<int, int, (byte, byte, byte, byte)> pixel) =>
        Png.Write(Path.Combine(Root, "sprites", path + ".png"), width, height, pixel);

    /// <summary>
    /// Takes the files directly inside the folder and does not descend into subfolders.
    /// </summary>
    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
