using SkiaSharp;

namespace Catdoor.ArtGen.Sprites;

/// <summary>
/// One picture: its resource path, its size in pixels and the size it is drawn at (world
/// units or canvas units), what it is for, and how to draw it. Drawing happens in the
/// picture's own units: pixels for world pictures (128 per world unit), canvas units for
/// UI pictures (stored at twice their canvas size). A backdrop, which covers the whole canvas,
/// is drawn at twice its size too and then halved, so it ships at the size a 1280 x 720 window
/// shows it: the game never decodes a picture larger than it draws.
/// </summary>
public sealed record Picture(string Path, int Width, int Height, float Scale, string DrawnAt, string Use, Action<SKCanvas> Draw)
{
    public const int PixelsPerUnit = 128;
    public const int UiScale = 2;

    public static Picture World(string path, int width, int height, string use, Action<SKCanvas> draw) =>
        new(path, width, height, 1, $"{Units(width)} x {Units(height)} units", use, draw);

    public static Picture Ui(string path, int canvasWidth, int canvasHeight, string use, Action<SKCanvas, float, float> draw) =>
        new(path, canvasWidth * UiScale, canvasHeight * UiScale, UiScale, $"{canvasWidth} x {canvasHeight} canvas",
            use, c => draw(c, canvasWidth, canvasHeight));

    /// <summary>A picture used at its pixel size (the window icon, the tint square).</summary>
    public static Picture Plain(string path, int width, int height, string drawnAt, string use, Action<SKCanvas> draw) =>
        new(path, width, height, 1, drawnAt, use, draw);

    /// <summary>A UI picture shipped at its canvas size: drawn at twice that, then halved.</summary>
    public static Picture Backdrop(string path, int canvasWidth, int canvasHeight, string use, Action<SKCanvas, float, float> draw) =>
        Ui(path, canvasWidth, canvasHeight, use, draw) with { HalvedAtBuild = true };

    /// <summary>Drawn at its size, then each 2 x 2 block averaged into one pixel of the file.</summary>
    public bool HalvedAtBuild { get; init; }

    /// <summary>The size of the file written.</summary>
    public int FileWidth => HalvedAtBuild ? Width / 2 : Width;

    public int FileHeight => HalvedAtBuild ? Height / 2 : Height;

    static string Units(int pixels) =>
        ((double)pixels / PixelsPerUnit).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
