/*
 * Holds the fixed colours the drawings share and derives further tones from them by linear mixing.
 * Darker and Lighter both go through Mix, which hands each channel to Lerp, so rounding and
 * clamping happen in one place. The helpers keep no state and return a new colour.
 */
using SkiaSharp;

namespace Catdoor.ArtGen.Drawing;

/// <summary>The shared palette and colour helpers.</summary>
public static class Ink
{
    /// <summary>
    /// Pen.Outline and Lettering.Draw both stroke with this colour, so a change here recolours
    /// shape outlines and lettering together.
    /// </summary>
    public static readonly SKColor Outline = new(0x3D, 0x2A, 0x22);
    public static readonly SKColor White = new(0xFF, 0xFB, 0xF3);
    public static readonly SKColor Cream = new(0xFF, 0xF1, 0xD6);
    public static readonly SKColor Pink = new(0xF4, 0xA0, 0xA0);
    public static readonly SKColor Nose = new(0xE8, 0x76, 0x82);
    public static readonly SKColor Eye = new(0x2B, 0x1E, 0x1A);
    public static readonly SKColor Gold = new(0xFF, 0xC8, 0x3A);
    public static readonly SKColor GoldShade = new(0xE0, 0x9A, 0x1E);
    public static readonly SKColor Orange = new(0xFF, 0x9A, 0x3C);
    public static readonly SKColor OrangeShade = new(0xE0, 0x74, 0x22);
    public static readonly SKColor Teal = new(0x2F, 0xB8, 0xAC);
    public static readonly SKColor TealShade = new(0x22, 0x8E, 0x86);
    public static readonly SKColor Danger = new(0xE2, 0x3B, 0x3B);
    public static readonly SKColor DangerShade = new(0xB0, 0x26, 0x2C);
    public static readonly SKColor Steel = new(0xB8, 0xC2, 0xCC);
    public static readonly SKColor SteelShade = new(0x8A, 0x96, 0xA3);
    public static readonly SKColor Grass = new(0x7C, 0xC4, 0x5A);
    public static readonly SKColor GrassShade = new(0x5A, 0xA0, 0x42);
    public static readonly SKColor Earth = new(0xB0, 0x7A, 0x4E);
    public static readonly SKColor EarthShade = new(0x93, 0x60, 0x3C);
    public static readonly SKColor Wood = new(0xC8, 0x8A, 0x52);
    public static readonly SKColor WoodShade = new(0xA0, 0x68, 0x3A);
    public static readonly SKColor Sky = new(0xCF, 0xEB, 0xF5);
    public static readonly SKColor Mint = new(0xD4, 0xF0, 0xDC);

    /// <summary>Mixes two colours; t = 0 gives a, t = 1 gives b. Alpha is mixed too.</summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        Lerp(a.Red, b.Red, t), Lerp(a.Green, b.Green, t), Lerp(a.Blue, b.Blue, t), Lerp(a.Alpha, b.Alpha, t));

    /// <summary>
    /// The dark brown target borrows c's alpha, so mixing leaves transparency alone. By default a
    /// red of 255 becomes 255 + (64 - 255) * 0.18 = 220.62, stored as 221.
    /// </summary>
    public static SKColor Darker(SKColor c, float amount = 0.18f) => Mix(c, new SKColor(0x40, 0x20, 0x18, c.Alpha), amount);

    public static SKColor Lighter(SKColor c, float amount = 0.3f) => Mix(c, new SKColor(0xFF, 0xFF, 0xFF, c.Alpha), amount);

    public static SKColor WithAlpha(SKColor c, byte alpha) => c.WithAlpha(alpha);

    /// <summary>
    /// The bytes are subtracted as int, so b below a gives a negative step instead of wrapping. The
    /// clamp covers t outside 0 to 1: a = 200, b = 250, t = 2 gives 300, stored as 255.
    /// </summary>
    static byte Lerp(byte a, byte b, float t) => (byte)Math.Clamp(MathF.Round(a + (b - a) * t), 0, 255);
}
