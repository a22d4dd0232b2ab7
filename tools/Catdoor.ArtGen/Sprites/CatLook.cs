using Catdoor.ArtGen.Drawing;
using SkiaSharp;

namespace Catdoor.ArtGen.Sprites;

/// <summary>The second cue that tells a cat apart without its colour.</summary>
public enum CatCue { Stripes, EarTips, ChestPatch, Spots }

/// <summary>How one of the four cats looks.</summary>
public sealed record CatLook(int Index, string Name, SKColor Fur, SKColor Shade, SKColor Mark, CatCue Cue, SKColor? Collar, bool LightEyes)
{
    public static readonly CatLook[] All =
    [
        new(0, "orange tabby", new SKColor(0xF7, 0xA8, 0x55), new SKColor(0xE0, 0x84, 0x38), new SKColor(0xC8, 0x66, 0x28), CatCue.Stripes, null, false),
        new(1, "white", new SKColor(0xFA, 0xF6, 0xEE), new SKColor(0xDD, 0xD6, 0xCB), new SKColor(0x8E, 0x90, 0x9C), CatCue.EarTips, new SKColor(0x3A, 0x7B, 0xD8), false),
        new(2, "black", new SKColor(0x4A, 0x45, 0x50), new SKColor(0x35, 0x31, 0x3B), Ink.White, CatCue.ChestPatch, new SKColor(0xF8, 0xCC, 0x3A), true),
        new(3, "grey", new SKColor(0xAE, 0xB0, 0xB8), new SKColor(0x90, 0x92, 0x9B), new SKColor(0x60, 0x62, 0x6C), CatCue.Spots, new SKColor(0xDC, 0x48, 0x3E), false),
    ];

    public SKColor CollarTag => Collar is { } c && c.Red > 0xE0 && c.Green > 0xB0 ? Ink.Steel : Ink.Gold;
}

/// <summary>
/// Where a head sits in a picture: centre, radius (the head's own unit) and tilt in degrees
/// (clockwise). Heads and everything worn on them are drawn in head units: x right towards
/// the face, y down, the head about 2.2 wide and 1.9 tall around the origin.
/// </summary>
public readonly record struct HeadFrame(SKPoint Center, float Radius, float Tilt)
{
    public SKMatrix Matrix => SKMatrix.CreateScale(Radius, Radius)
        .PostConcat(SKMatrix.CreateRotationDegrees(Tilt))
        .PostConcat(SKMatrix.CreateTranslation(Center.X, Center.Y));

    public SKPath Place(SKPath local) => Shapes.Transformed(local, Matrix);

    public SKPoint Place(float x, float y) => Matrix.MapPoint(x, y);

    /// <summary>Runs a drawing in head units; the outline width is converted to them.</summary>
    public void Draw(SKCanvas canvas, float outline, Action<float> draw)
    {
        canvas.Save();
        canvas.Concat(Matrix);
        draw(outline / Radius);
        canvas.Restore();
    }
}

public enum PoseKind { Standing, Curled, Portrait }

/// <summary>A cat's pose: what costumes need to know to fit it.</summary>
public sealed record CatPose(PoseKind Kind, HeadFrame Head, float Outline, SKPath Body);
