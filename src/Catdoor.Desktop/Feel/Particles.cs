/*
 * Keeps short-lived sprites in a fixed array of structs, where a null Sprite marks a free slot.
 * Spawn fills a slot and returns a reference to it, through which the caller sets motion, size or
 * a Home. Update then ages and moves the live ones and frees those whose time is up, and Draw
 * works out size and fade from Age over Life without changing the pool.
 */
using System.Numerics;
using Catdoor.Desktop.Rendering;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Catdoor.Desktop.Feel;

/// <summary>One short-lived picture of the feedback: it drifts, spins, grows or shrinks and fades.</summary>
internal struct Particle
{
    public Sprite? Sprite;
    public Vector2 Position;
    public Vector2 Velocity;
    public float Gravity;
    public float Age;
    public float Life;
    public float StartSize;
    public float EndSize;
    public float Rotation;
    public float Spin;
    public float Opacity;

    /// <summary>When set, the particle flies to this object and ends on it (the key to its cat).</summary>
    public SceneObject? Home;
    /// <summary>
    /// Start of the flight to Home; Spawn leaves it at zero, so set it together with Home.
    /// </summary>
    public Vector2 From;
}

/// <summary>
/// A fixed pool of particles: spawning takes a free slot (or the oldest), so steady play
/// allocates nothing. Particles age on the game's scaled time and stand still while it is paused.
/// </summary>
internal sealed class Particles
{
    public const int Capacity = 256;

    private readonly Particle[] _pool = new Particle[Capacity];
    private int _next;

    /// <summary>
    /// Counted by Update, so a new particle shows here only after the next one.
    /// </summary>
    public int ActiveCount { get; private set; }

    public ref Particle Spawn(Sprite sprite, Vector2 position, float life)
    {
        // With no free slot, the one at _next is overwritten.
        var index = _next;
        for (var i = 0; i < Capacity; i++)
        {
            var j = (_next + i) % Capacity;
            if (_pool[j].Sprite == null) { index = j; break; }
        }
        _next = (index + 1) % Capacity;
        ref var p = ref _pool[index];
        p = new Particle { Sprite = sprite, Position = position, Life = life, StartSize = 0.3f, EndSize = 0.3f, Opacity = 1f };
        return ref p;
    }

    public void Clear()
    {
        Array.Clear(_pool);
        ActiveCount = 0;
    }

    public void Update(float dt)
    {
        var active = 0;
        for (var i = 0; i < Capacity; i++)
        {
            ref var p = ref _pool[i];
            if (p.Sprite == null) continue;
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                // Clearing the whole slot frees it and also drops the reference to Home.
                p = default;
                continue;
            }
            active++;
            if (p.Home is { } home)
            {
                // Velocity, Gravity and Spin play no part in this flight. The target is read anew
                // at each update, so a moving object is still reached. At half of Life, Ease gives
                // 0.75, and the arc adds sin(0.75π) × 0.8, about 0.57 units.
                var t = Ease(p.Age / p.Life);
                var target = home.WorldPosition;
                p.Position = Vector2.Lerp(p.From, new Vector2(target.X, target.Y), t) + new Vector2(0f, MathF.Sin(t * MathF.PI) * 0.8f);
                continue;
            }
            p.Velocity.Y -= p.Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }
        ActiveCount = active;
    }

    public void Draw(SpriteBatch batch, Textures textures, WorldView view)
    {
        for (var i = 0; i < Capacity; i++)
        {
            ref var p = ref _pool[i];
            if (p.Sprite == null) continue;
            var texture = textures.Get(p.Sprite, out var source);
            if (texture == null) continue;
            var t = p.Age / p.Life;
            var size = p.StartSize + (p.EndSize - p.StartSize) * t;
            if (!view.CanSee(p.Position, size)) continue;
            // Full strength until 70% of Life, then a linear fade: at 85% it is 0.5.
            var fade = t < 0.7f ? 1f : 1f - (t - 0.7f) / 0.3f;
            var alpha = Math.Clamp(p.Opacity * fade, 0f, 1f);
            var at = view.ToPicture(p.Position);
            var px = size * view.PixelsPerUnit;
            // Alpha goes into all four channels, as premultiplied blending expects. Rotation is in
            // degrees, and size is the width, the height following in proportion.
            batch.Draw(texture, new XnaVector2(at.X, at.Y), source, new XnaColor(alpha, alpha, alpha, alpha),
                -p.Rotation * MathF.PI / 180f, new XnaVector2(source.Width / 2f, source.Height / 2f), px / source.Width, SpriteEffects.None, 0f);
        }
    }

    private static float Ease(float t) => 1f - (1f - t) * (1f - t);
}
