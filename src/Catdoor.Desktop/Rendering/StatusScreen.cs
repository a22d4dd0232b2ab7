/*
 * Draws two full-picture screens, one for loading and one for a failed start, each painting the
 * background first and the text over it. Positions and sizes are given in canvas units and turned
 * into pixels through the letterbox on each call, so a resized window needs no reset. Nothing here
 * begins or ends the batch: the caller must have begun it. The textures and text renderer are
 * borrowed, not disposed here.
 */
using Catdoor.Platform.Services;
using Catdoor.Platform.UI;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Catdoor.Desktop.Rendering;

/// <summary>
/// What the window shows before the game's own screens: the boot's progress while the tables
/// load, or the reason the game cannot start, in the player's words, with where the log is.
/// </summary>
public sealed class StatusScreen
{
    public static readonly XnaColor Background = new(36, 48, 66);
    private static readonly XnaColor Title = new(255, 214, 120);
    private static readonly XnaColor Ink = new(236, 240, 245);
    private static readonly XnaColor ErrorCard = new(120, 36, 40);

    private readonly Textures _textures;
    private readonly TextRenderer _text;
    private readonly string[] _loading = ["Loading", "Loading.", "Loading..", "Loading..."];

    public StatusScreen(Textures textures, TextRenderer text)
    {
        _textures = textures;
        _text = text;
    }

    public void DrawLoading(SpriteBatch batch, Letterbox box, double seconds)
    {
        Fill(batch, box, Background);
        DrawLine(batch, box, "Catdoor", 0, 60, 96, Title);
        // Three steps a second over four texts, so the dots repeat every 4/3 seconds: 1.5 seconds
        // gives step 4, which wraps to index 0. The time must not be negative, or the index would
        // be too.
        DrawLine(batch, box, _loading[(int)(seconds * 3) % _loading.Length], 0, -60, 40, Ink);
    }

    public void DrawError(SpriteBatch batch, Letterbox box, string message, string logFile)
    {
        Fill(batch, box, Background);
        // The margins are equal on opposite sides (8% and 22%); a 1280 x 720 box gives a card of
        // 1075 x 403 at (102, 158).
        var card = new XnaRectangle((int)(box.Width * 0.08f), (int)(box.Height * 0.22f), (int)(box.Width * 0.84f), (int)(box.Height * 0.56f));
        batch.Draw(_textures.White, card, ErrorCard);
        DrawLine(batch, box, "The game cannot start", 0, 140, 48, Title);
        var at = box.CanvasToPicture(new System.Numerics.Vector2(0, 10));
        // Drawn directly because it wraps at 980 units, not the 1200 of DrawLine; a message of
        // several lines grows both up and down from its anchor.
        _text.Draw(batch, LogText.Line(message), new XnaVector2(at.X, at.Y), 30 * box.Scale, TextAlign.Center, 980 * box.Scale, Ink, false);
        DrawLine(batch, box, "The log is in " + logFile, 0, -120, 22, Ink);
        DrawLine(batch, box, "Esc closes the game", 0, -160, 22, Ink);
    }

    /// <summary>
    /// Size and wrap width take the same scale, so lines break alike at any window size, bar
    /// rounding: size 96 at scale 0.5 is 48 pixels, wrapped at 600.
    /// </summary>
    private void DrawLine(SpriteBatch batch, Letterbox box, string text, float x, float y, float size, XnaColor color)
    {
        var at = box.CanvasToPicture(new System.Numerics.Vector2(x, y));
        _text.Draw(batch, text, new XnaVector2(at.X, at.Y), size * box.Scale, TextAlign.Center, 1200 * box.Scale, color, false);
    }

    /// <summary>
    /// Stretches the single white pixel over the box; the tint supplies the colour.
    /// </summary>
    private void Fill(SpriteBatch batch, Letterbox box, XnaColor color) =>
        batch.Draw(_textures.White, new XnaRectangle(0, 0, box.Width, box.Height), color);
}
