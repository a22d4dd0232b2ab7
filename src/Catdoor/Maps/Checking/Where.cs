using System.Globalization;
using System.Numerics;

namespace Catdoor.Maps.Checking;

/// <summary>World points written as the designer sees them in Tiled: pixels, y down.</summary>
internal static class Where
{
    public static string Pixels(Vector2 world) =>
        string.Create(CultureInfo.InvariantCulture, $"x {Math.Round(world.X * MapGeometry.PixelsPerUnit)}, y {Math.Round(-world.Y * MapGeometry.PixelsPerUnit)}");

    public static string Units(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
