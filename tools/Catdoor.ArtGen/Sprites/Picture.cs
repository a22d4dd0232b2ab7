using SkiaSharp;

namespace Catdoor.ArtGen.Sprites;

/// <summary>
/// One picture: its resource path, its size in pixels and the size it is drawn at (world
/// units or canvas units), what it is for, and how to draw it. Drawing happens in the
/// picture's own units: pixels for world pictures (128 per world unit), canvas units for
/// UI pictures (stored at twice their canvas size).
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

    static string Units(int pixels) =>
        ((double)pixels / PixelsPerUnit).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
