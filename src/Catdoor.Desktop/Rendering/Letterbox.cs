using System.Numerics;

namespace Catdoor.Desktop.Rendering;

/// <summary>
/// The 16:9 picture inside a window of any shape: as large as fits, centred, with black bars
/// on the two other sides. Converts window pixels to canvas units and back.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const float CanvasWidth = 1280f;
    public const float CanvasHeight = 720f;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(windowWidth, 1);
        windowHeight = Math.Max(windowHeight, 1);
        // 16:9 exactly when the window allows it; otherwise the nearest whole pixel
        var width = windowWidth;
        var height = (int)MathF.Round(width * 9f / 16f);
        if (height > windowHeight)
        {
            height = windowHeight;
            width = Math.Min(windowWidth, (int)MathF.Round(height * 16f / 9f));
        }
        return new Letterbox((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale => Width / CanvasWidth;

    /// <summary>A point in window pixels (y down) to canvas units (origin at the centre, y up).</summary>
    public Vector2 ToCanvas(Vector2 window) => new(
        (window.X - X - Width / 2f) / Scale,
        (Y + Height / 2f - window.Y) / Scale);

    /// <summary>A canvas point to pixels inside the picture (origin at its top left, y down).</summary>
    public Vector2 CanvasToPicture(Vector2 canvas) => new(
        Width / 2f + canvas.X * Scale,
        Height / 2f - canvas.Y * Scale);
}
