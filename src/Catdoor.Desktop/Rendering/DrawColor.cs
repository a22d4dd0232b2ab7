using Catdoor.Platform.Content;
using Microsoft.Xna.Framework;

namespace Catdoor.Desktop.Rendering;

/// <summary>Colours as the drawing blends them: premultiplied by their opacity.</summary>
public static class DrawColor
{
    public static Color Premultiplied(Color32 c) => Premultiplied(c, 1f, 1f);

    /// <summary>The colour with its brightness and opacity scaled (a dimmed or pressed button).</summary>
    public static Color Premultiplied(Color32 c, float brightness, float opacity)
    {
        var a = c.A / 255f * opacity;
        var k = a * brightness;
        return new Color(c.R / 255f * k, c.G / 255f * k, c.B / 255f * k, a);
    }
}
