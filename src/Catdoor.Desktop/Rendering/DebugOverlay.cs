/*
 * Draws debugging aids with the caller's SpriteBatch, which must already have begun. DrawColliders
 * walks the live colliders and draws each outline edge through Line, after WorldView has turned
 * world points into picture points. DrawFigures keeps its formatted text between frames and draws
 * it on a dark box.
 */
using System.Globalization;
using System.Numerics;
using Catdoor.Platform.Physics;
using Catdoor.Platform.Scenes;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Catdoor.Desktop.Rendering;

/// <summary>
/// F3: the frame figures in the top left corner and every collider in the world as an outline,
/// solid shapes in green, triggers in orange. Its own text is rebuilt twice a second, when the
/// figures change, not per frame.
/// </summary>
public sealed class DebugOverlay
{
    public static readonly XnaColor SolidColor = new(40, 230, 90);
    public static readonly XnaColor TriggerColor = new(255, 150, 30);
    private const float LineWidth = 2f;
    private const float TextSize = 18f;

    private readonly Textures _textures;
    private readonly TextRenderer _text;
    private string _figures = "";
    /// <summary>
    /// No real rate or frame time is negative, so -1 makes the first DrawFigures build the text.
    /// </summary>
    private double _shownFps = -1;
    private double _shownFrame = -1;

    public DebugOverlay(Textures textures, TextRenderer text)
    {
        _textures = textures;
        _text = text;
    }

    /// <summary>
    /// Neither draw method checks this flag, so the caller has to.
    /// </summary>
    public bool Visible { get; set; }

    public void DrawColliders(SpriteBatch batch, Engine engine, WorldView view)
    {
        foreach (var collider in engine.Physics.LiveColliders)
        {
            if (!collider.IsActive) continue;
            var outline = collider.WorldOutline();
            var color = collider.IsTrigger ? TriggerColor : SolidColor;
            // An open chain has no edge from its last point back to its first. With 4 points, a
            // closed shape gets 4 lines, the last from point 3 to point 0, and an open chain gets
            // 3.
            var closed = collider is not ChainCollider chain || chain.Loop;
            for (var i = 0; i < outline.Count; i++)
            {
                if (i == outline.Count - 1 && !closed) break;
                Line(batch, view.ToPicture(outline[i]), view.ToPicture(outline[(i + 1) % outline.Count]), color);
            }
        }
    }

    public void DrawFigures(SpriteBatch batch, FrameStats stats, Engine engine, int drawn)
    {
        // Only these two figures trigger a rebuild, so the others in the text, such as the time
        // scale and body count, can lag until one of them changes.
        if (stats.FramesPerSecond != _shownFps || stats.FrameMs != _shownFrame)
        {
            _shownFps = stats.FramesPerSecond;
            _shownFrame = stats.FrameMs;
            _figures = string.Format(
                CultureInfo.InvariantCulture,
                "{0:0} fps   frame {1:0.00} ms: update {2:0.00}, draw {3:0.00}, driver {4:0.00}\nfixed step {5:0.000} ms x {6:0.0} per frame   time scale {7}\nallocated {8} bytes per frame (this overlay's outlines included)   pictures {9}   bodies {10}",
                stats.FramesPerSecond, stats.FrameMs, stats.UpdateMs, stats.DrawMs, stats.DriverMs, stats.FixedStepMs, stats.StepsPerFrame,
                engine.Clock.TimeScale, stats.BytesPerFrame, drawn, engine.Physics.BodyCount);
        }
        var size = _text.Measure(_figures, TextSize, 0);
        // below the level title and the clock
        var top = 90;
        // The box leaves about 6 pixels beside the text and 4 above and below. For a 400 by 60
        // text it is 412 by 68 at (4, 90), and the text starts at x 10, centred on y 124.
        batch.Draw(_textures.White, new XnaRectangle(4, top, (int)size.X + 12, (int)size.Y + 8), new XnaColor(0, 0, 0, 170));
        _text.Draw(batch, _figures, new XnaVector2(10, top + 4 + size.Y / 2f), TextSize, Platform.UI.TextAlign.Left, 0, XnaColor.White, false);
    }

    private void Line(SpriteBatch batch, Vector2 from, Vector2 to, XnaColor color)
    {
        var delta = to - from;
        var length = delta.Length();
        // Edges shorter than half a pixel are skipped, which also covers two equal points.
        if (length < 0.5f) return;
        // The white picture is stretched to the line's length and turned about the middle of its
        // left edge. From (10, 10) to (10, 40) the scale is (30, 2) and the angle a quarter turn.
        // Scale counts in texture pixels, so the length is right only if White is one pixel in
        // size.
        batch.Draw(_textures.White, new XnaVector2(from.X, from.Y), null, color, MathF.Atan2(delta.Y, delta.X),
            new XnaVector2(0f, 0.5f), new XnaVector2(length, LineWidth), SpriteEffects.None, 0f);
    }
}
