/*
 * Compares the level's state after each fixed step with what was stored before, and turns each
 * change into sound, particles, a flash or a shake. Watch must run first: it empties the lists,
 * walks the level in play to refill them and stores the starting state, so that only later changes
 * count. OnFixedStep then checks cats, deaths, pick-ups and gadgets, and each check stores the new
 * state for the next step. Between steps UpdateGadgets moves the button and spring clocks on by
 * frame time, and AdjustGadget turns those clocks into offsets and scales when a picture is drawn.
 */
using Catdoor.State;
using System.Numerics;
using Catdoor.Desktop.Rendering;
using Catdoor.Game;
using Catdoor.Cats;
using Catdoor.Gadgets;
using Catdoor.Hud;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;
using Microsoft.Xna.Framework.Graphics;

namespace Catdoor.Desktop.Feel;

/// <summary>What the layer notices after each fixed step, and the feedback it gives for it.</summary>
public sealed partial class FeelLayer
{
    /// <summary>How far a pressed button sinks, and how long it takes.</summary>
    public const float ButtonSink = 0.06f;
    public const float SinkSeconds = 0.1f;
    /// <summary>
    /// Also the resting value of a spring's clock: at or past it the spring is drawn unchanged.
    /// </summary>
    public const float SpringSquashSeconds = 0.3f;
    /// <summary>
    /// Used both as the flying key's life and as the time the carried key stays hidden, so one
    /// appears as the other ends.
    /// </summary>
    public const float KeyFlightSeconds = 0.35f;

    /// <summary>
    /// The key picture on the cat that is held back while a picked-up key flies to it. It stays set
    /// after landing, until another key is taken or Watch clears it.
    /// </summary>
    private SceneObject? _keyLanding;
    /// <summary>
    /// Measured on the _seconds clock, which runs on game time, so the flight and the hiding stop
    /// together when the game does.
    /// </summary>
    private float _keyLandsAt;

    /// <summary>
    /// The gadget lists and their state lists share an index: entry i of _buttonPressed belongs to
    /// _buttons[i], and likewise for walls and springs. Add to them and clear them together.
    /// </summary>
    private readonly List<GkDoor> _doors = new();
    private readonly List<SpButton> _buttons = new();
    /// <summary>
    /// Zero means up; above zero is the time since the press, held at SinkSeconds once the button
    /// is fully down.
    /// </summary>
    private readonly List<float> _buttonPressed = new();
    private readonly List<SpWall> _walls = new();
    private readonly List<float> _wallHeights = new();
    private readonly List<bool> _wallsMoving = new();
    private readonly List<Spring> _springs = new();
    /// <summary>
    /// Seconds since the last push, held at SpringSquashSeconds once the spring is at rest.
    /// </summary>
    private readonly List<float> _springPushed = new();
    private readonly List<SceneObject> _keys = new();
    private readonly List<SceneObject> _coins = new();
    private readonly List<SpriteRenderer> _lamps = new();
    /// <summary>
    /// These arrays only grow, so they can be longer than the lists they belong to; loop by the
    /// list's count, not the array's length.
    /// </summary>
    private bool[] _keyShown = new bool[8];
    private bool[] _coinShown = new bool[16];
    private bool[] _doorOpen = new bool[2];
    private bool _wasDead;
    private int _selected;
    private Sprite? _dust, _spark, _plusOne, _glow, _star;

    /// <summary>
    /// Leaves the shown and open arrays alone, since Watch overwrites the entries in use after it
    /// has collected the new level.
    /// </summary>
    private void ClearLevel()
    {
        _doors.Clear();
        _buttons.Clear();
        _buttonPressed.Clear();
        _walls.Clear();
        _wallHeights.Clear();
        _wallsMoving.Clear();
        _springs.Clear();
        _springPushed.Clear();
        _keys.Clear();
        _coins.Clear();
        _lamps.Clear();
    }

    private void OnAttemptStarted() => Watch(levelStarted: true);

    /// <summary>
    /// A new attempt (or the game's scene just shown, with a level that may not be in play): the
    /// level is looked through once for what can give feedback.
    /// </summary>
    private void Watch(bool levelStarted)
    {
        var game = _game;
        if (game == null) return;
        _dust ??= _engine.Resources.LoadSprite("fx/dust");
        _spark ??= _engine.Resources.LoadSprite("fx/spark");
        _plusOne ??= _engine.Resources.LoadSprite("fx/plus1");
        _glow ??= _engine.Resources.LoadSprite("fx/glow");
        _star ??= _engine.Resources.LoadSprite("fx/star");
        // Collect only appends, so without this a restart would list each gadget twice and give
        // its feedback twice.
        ClearLevel();
        _particles.Clear();
        _keyLanding = null;
        // When no level has started yet, the background is left to Frame, which loads it some
        // frames after the scene was bound.
        if (levelStarted)
        {
            LoadBackground();
            LoadLayers(game.mode_friend == Campaign.Friend);
        }
        // Makes the next DrawEffects upload the cats' pictures again, as other cats may be in play
        // now.
        _texturesWarm = false;
        _attemptSeconds = 0f;
        _shakeLeft = 0f;
        // Takes the present state as the starting point, so a cat already dead or already selected
        // sets off nothing in the first step.
        _wasDead = _game!.is_dead;
        _selected = _game!.select_role;
        foreach (var cat in _cats) cat?.Reset();
        var levels = _game!.mode_friend == Campaign.Friend ? game.friend_game : game.bg_game;
        // With an index outside the level array the lists stay empty, and the later checks simply
        // find nothing to do.
        if (_game!.gk_index >= 0 && _game!.gk_index < levels.Length) Collect(levels[_game!.gk_index]);
        _keyShown = Snapshot(_keys, _keyShown);
        _coinShown = Snapshot(_coins, _coinShown);
        if (_doorOpen.Length < _doors.Count) _doorOpen = new bool[_doors.Count];
        for (var i = 0; i < _doors.Count; i++) _doorOpen[i] = _doors[i].is_open == 1;
    }

    /// <summary>
    /// Goes down the whole tree, hidden objects included, so something switched on later in the
    /// attempt is already watched.
    /// </summary>
    private void Collect(SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
            switch (c)
            {
                case GkDoor door: _doors.Add(door); break;
                // A button found pressed starts fully sunk. As its clock is not zero, WatchGadgets
                // plays no press sound for it.
                case SpButton button: _buttons.Add(button); _buttonPressed.Add(button.is_press == 1 ? SinkSeconds : 0f); break;
                case SpWall wall: _walls.Add(wall); _wallHeights.Add(wall.SceneObject.LocalScale.Y); _wallsMoving.Add(false); break;
                // Starts at the resting value, since zero would draw a squash as the level opens.
                case Spring spring: _springs.Add(spring); _springPushed.Add(SpringSquashSeconds); break;
                case SpriteRenderer r when r.Sprite?.Path == "deco/lamp": _lamps.Add(r); break;
            }
        }
        if (obj.Tag == "key") _keys.Add(obj);
        if (obj.Tag == "coin") _coins.Add(obj);
        foreach (var child in obj.Children) Collect(child);
    }

    /// <summary>
    /// Reads ActiveSelf, not ActiveInHierarchy, so hiding a parent does not look like picking up
    /// all its keys or coins. The caller must keep the returned array, which is a new one when the
    /// old was too short.
    /// </summary>
    private static bool[] Snapshot(List<SceneObject> objects, bool[] into)
    {
        if (into.Length < objects.Count) into = new bool[objects.Count];
        for (var i = 0; i < objects.Count; i++) into[i] = objects[i].ActiveSelf;
        return into;
    }

    /// <summary>After every fixed step: what changed in it gets its feedback.</summary>
    private void OnFixedStep()
    {
        var game = _game;
        // The engine may have moved to another scene before Bind has run; the lists would then
        // still describe the old one.
        if (game == null || _engine.CurrentScene != _scene) return;
        WatchCats(game);
        WatchDeath(game);
        WatchPickUps(game);
        WatchGadgets();
    }

    private void WatchCats(GkGame game)
    {
        for (var i = 0; i < _cats.Length; i++)
        {
            var cat = _cats[i];
            if (cat == null || !cat.Role.SceneObject.ActiveInHierarchy) continue;
            // Step returns 0 for nothing and 2 for a landing; any other value is treated as a
            // take-off. It is called before the leaving check, so a leaving cat is still stepped
            // but gives no feedback.
            var happened = cat.Step();
            if (happened == 0 || cat.Role.IsLeaving) continue;
            var feet = Feet(cat.Role);
            Dust(feet, happened == 2 ? 5 : 3);
            Notice(happened == 2 ? "land" : "take-off");
            // Only the selected cat is heard landing, and only once the settling time has passed;
            // dust and the notice come for the others too.
            if (happened == 2 && _attemptSeconds > SettleSeconds && i == _game!.select_role) Play(_sounds.Land);
        }
        if (_game!.select_role != _selected)
        {
            // Stored before the early return below, so a selection of -1 is remembered and the
            // next real cat counts as a switch.
            _selected = _game!.select_role;
            // together, player one may be left with no cat at all: nothing was switched to
            if (Watched(_selected) is not { } chosen) return;
            Play(_sounds.Switch);
            Notice("switch");
            Burst(Centre(chosen.Role.SceneObject) + new Vector2(0f, 0.6f), _star, 6, 1.6f, 0.18f, 0.45f);
        }
    }

    private void WatchDeath(GkGame game)
    {
        var dead = _game!.is_dead;
        if (dead && !_wasDead)
        {
            // Zero doubles as "no fallen cat found": the selected cat's place is used then, and if
            // there is none either, the burst stays at the origin.
            var where = Vector2.Zero;
            foreach (var cat in _cats)
                if (cat != null && cat.Role.role_dead.ActiveInHierarchy) where = Centre(cat.Role.SceneObject);
            if (where == Vector2.Zero && Watched(_game!.select_role) is { } selected) where = Centre(selected.Role.SceneObject);
            Burst(where, _star, 12, 3.2f, 0.22f, 0.7f);
            Burst(where, _dust, 8, 2f, 0.45f, 0.6f);
            // Flash does not look at ReduceMotion, so its callers must; Shake checks it itself.
            if (!ReduceMotion) Flash(where, 1.8f, 0.25f);
            Shake(0.14f);
            Notice("fall");
        }
        _wasDead = dead;
    }

    private void WatchPickUps(GkGame game)
    {
        for (var i = 0; i < _keys.Count; i++)
        {
            var shown = _keys[i].ActiveSelf;
            // Only the step from shown to hidden counts as a pick-up; a key that comes back is
            // just stored as shown.
            if (_keyShown[i] && !shown)
            {
                var from = Centre(_keys[i]);
                var cat = Taker(from);
                // Without an active cat or a picture nothing flies and no carried key is held
                // back, but the sparks and the notice still come.
                if (cat != null && _keys[i].GetComponent<SpriteRenderer>()?.Sprite is { } keyPicture)
                {
                    ref var p = ref _particles.Spawn(keyPicture, from, KeyFlightSeconds);
                    p.Home = cat.Role.get_key;
                    _keyLanding = cat.Role.get_key;
                    _keyLandsAt = _seconds + KeyFlightSeconds;
                    p.From = from;
                    p.StartSize = 0.7f;
                    p.EndSize = 0.35f;
                }
                Burst(from, _spark, 8, 2.2f, 0.25f, 0.5f);
                Notice("key");
            }
            _keyShown[i] = shown;
        }
        for (var i = 0; i < _coins.Count; i++)
        {
            var shown = _coins[i].ActiveSelf;
            if (_coinShown[i] && !shown)
            {
                var at = Centre(_coins[i]);
                Burst(at, _spark, 7, 2f, 0.22f, 0.45f);
                Notice("coin");
                if (_plusOne != null)
                {
                    ref var p = ref _particles.Spawn(_plusOne, at + new Vector2(0f, 0.3f), 0.8f);
                    p.Velocity = new Vector2(0f, 1.1f);
                    p.StartSize = 0.6f;
                    p.EndSize = 0.75f;
                }
            }
            _coinShown[i] = shown;
        }
    }

    private void WatchGadgets()
    {
        for (var i = 0; i < _doors.Count; i++)
        {
            var open = _doors[i].is_open == 1;
            if (open && !_doorOpen[i])
            {
                var at = Centre(_doors[i].SceneObject);
                Play(_sounds.Door);
                if (!ReduceMotion) Flash(at, 2.6f, 0.6f);
                Burst(at, _spark, 10, 2.4f, 0.22f, 0.7f);
                Notice("door");
            }
            _doorOpen[i] = open;
        }
        for (var i = 0; i < _buttons.Count; i++)
        {
            if (_buttons[i].is_press == 1 && _buttonPressed[i] == 0f)
            {
                // A tiny value instead of zero marks the press as handled, so the next step does
                // not play it again, and lets UpdateGadgets start the sinking.
                _buttonPressed[i] = 1e-4f;
                Play(_sounds.Press);
                Notice("press");
            }
            else if (_buttons[i].is_press == 0) _buttonPressed[i] = 0f;
        }
        for (var i = 0; i < _walls.Count; i++)
        {
            var height = _walls[i].SceneObject.LocalScale.Y;
            // Movement is a change of height since the last step. The sound plays when it begins
            // and not again until a step without change has passed, so a wall that reverses
            // without a pause stays quiet.
            var moving = MathF.Abs(height - _wallHeights[i]) > 1e-5f;
            if (moving && !_wallsMoving[i])
            {
                Play(_sounds.Wall);
                Notice("wall");
            }
            _wallsMoving[i] = moving;
            _wallHeights[i] = height;
        }
        for (var i = 0; i < _springs.Count; i++)
        {
            var animator = _springs[i].sp_efx;
            // The clip can stay on its first frame for several steps. A new push counts only after
            // half the squash time, 0.15 s, so those steps do not restart it.
            if (animator?.CurrentClip?.Name == "spring_jump" && animator.FrameIndex == 0 && _springPushed[i] >= SpringSquashSeconds * 0.5f)
            {
                _springPushed[i] = 0f;
                Notice("spring");
            }
        }
    }

    /// <summary>
    /// Buttons at zero are skipped, as only WatchGadgets may start one sinking; both clocks stop at
    /// their full value.
    /// </summary>
    private void UpdateGadgets(float seconds)
    {
        for (var i = 0; i < _buttonPressed.Count; i++)
            if (_buttonPressed[i] > 0f) _buttonPressed[i] = MathF.Min(SinkSeconds, _buttonPressed[i] + seconds);
        for (var i = 0; i < _springPushed.Count; i++) _springPushed[i] = MathF.Min(SpringSquashSeconds, _springPushed[i] + seconds);
    }

    /// <summary>A pressed button sinks into the floor; a pushed spring squashes and springs back.</summary>
    private void AdjustGadget(SpriteRenderer renderer, ref DrawLook look)
    {
        // the carried key shows once the flying one has reached the cat
        if (renderer.SceneObject == _keyLanding)
        {
            // Adjust has already dealt with cats, sleepers and swaying plants, so only the
            // remaining pictures get here.
            if (_seconds < _keyLandsAt) look.Opacity = 0f;
            return;
        }
        for (var i = 0; i < _buttons.Count; i++)
        {
            if (_buttons[i].img_button != renderer) continue;
            // Sinks in proportion to time: 0.05 s after the press it is halfway, 0.03 units down.
            if (_buttonPressed[i] > 0f) look.Offset.Y -= ButtonSink * _buttonPressed[i] / SinkSeconds;
            return;
        }
        for (var i = 0; i < _springs.Count; i++)
        {
            if (_springs[i].sp_efx?.SceneObject != renderer.SceneObject) continue;
            var t = _springPushed[i] / SpringSquashSeconds;
            if (t >= 1f) return;
            // A sine of one and a quarter waves that fades out. At t = 0.2 squash is 0.224, so the
            // height is 0.776 and the width 1.112; at t = 0.6 it is -0.112 and the spring stands
            // taller than at rest.
            var squash = MathF.Sin(t * MathF.PI * 2.5f) * (1f - t) * 0.28f;
            look.Scale = new Vector2(look.Scale.X * (1f + squash * 0.5f), look.Scale.Y * (1f - squash));
            // Moves the picture down as it shortens and up as it stretches, so the squash seems to
            // happen against the floor.
            look.Offset.Y -= squash * renderer.LocalSize.Y * 0.5f;
            return;
        }
    }

    /// <summary>Lamps in the evening town flicker softly; by day in the meadow they are out.</summary>
    private void DrawLampLight(SpriteBatch batch, Textures textures, WorldView view)
    {
        if (_glow == null || _lamps.Count == 0 || _game!.mode_friend != Campaign.Friend) return;
        var texture = textures.Get(_glow);
        if (texture == null) return;
        for (var i = 0; i < _lamps.Count; i++)
        {
            var lamp = _lamps[i];
            if (!lamp.SceneObject.ActiveInHierarchy) continue;
            var p = lamp.SceneObject.WorldPosition;
            // The light sits above the picture's centre by 0.36 of its height: 0.72 units for a
            // lamp 2 units tall.
            var head = new Vector2(p.X, p.Y + lamp.LocalSize.Y * lamp.SceneObject.WorldScale.Y * 0.36f);
            // The index shifts each wave so that lamps do not flicker in step. The result stays
            // between 0.38 and 0.72.
            var flicker = 0.55f + 0.12f * MathF.Sin(_seconds * 9f + i * 1.7f) * MathF.Sin(_seconds * 2.3f + i) + 0.05f * MathF.Sin(_seconds * 23f + i * 3f);
            if (ReduceMotion) flicker = 0.6f;
            DrawGlow(batch, texture, view, head, 1.4f, flicker);
        }
    }

    private static void DrawGlow(SpriteBatch batch, Texture2D texture, WorldView view, Vector2 at, float size, float alpha)
    {
        if (!view.CanSee(at, size)) return;
        var px = view.ToPicture(at);
        // The same value goes into colour and alpha, as premultiplied blending expects, so a lower
        // alpha dims the whole glow.
        var a = Math.Clamp(alpha, 0f, 1f);
        // Drawn about its middle and scaled so the texture's width covers size world units: at
        // size 1.4 and 100 pixels per unit it is 140 pixels wide.
        batch.Draw(texture, new Microsoft.Xna.Framework.Vector2(px.X, px.Y), null, new Microsoft.Xna.Framework.Color(a, a, a, a), 0f,
            new Microsoft.Xna.Framework.Vector2(texture.Width / 2f, texture.Height / 2f), size * view.PixelsPerUnit / texture.Width, SpriteEffects.None, 0f);
    }

    private void Dust(Vector2 feet, int count)
    {
        if (_dust == null) return;
        for (var i = 0; i < count; i++)
        {
            // Even puffs go left and odd ones right, and each further pair is faster: 0.8, 1.15,
            // then 1.5. A landing's five make three left and two right.
            var side = i % 2 == 0 ? -1f : 1f;
            ref var p = ref _particles.Spawn(_dust, feet + new Vector2(side * 0.15f, 0.02f), 0.35f + 0.05f * (i % 3));
            p.Velocity = new Vector2(side * (0.8f + 0.35f * (i / 2)), 0.3f + 0.1f * (i % 3));
            p.StartSize = 0.22f;
            p.EndSize = 0.42f;
            p.Opacity = 0.85f;
        }
    }

    /// <summary>Pictures thrown out evenly around a point.</summary>
    private void Burst(Vector2 at, Sprite? sprite, int count, float speed, float size, float life)
    {
        if (sprite == null) return;
        for (var i = 0; i < count; i++)
        {
            var angle = i * MathF.Tau / count + 0.4f;
            // Lives vary by 0.8, 1 and 1.2 in turn, so a burst of life 0.7 thins out between 0.56
            // and 0.84 s instead of vanishing at once.
            ref var p = ref _particles.Spawn(sprite, at, life * (0.8f + 0.2f * (i % 3)));
            p.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed * (0.75f + 0.25f * (i % 2));
            p.Gravity = 2f;
            p.StartSize = size;
            p.EndSize = size * 0.4f;
            p.Spin = 240f * (i % 2 == 0 ? 1f : -1f);
        }
    }

    private void Flash(Vector2 at, float size, float life)
    {
        if (_glow == null) return;
        ref var p = ref _particles.Spawn(_glow, at, life);
        p.StartSize = size * 0.6f;
        p.EndSize = size * 1.3f;
    }

    /// <summary>The cat nearest to a picked-up thing: the one that took it.</summary>
    private CatWatch? Taker(Vector2 at)
    {
        // Stays null when no cat is active. Squared distances order the same as real ones, and on
        // a tie the earlier cat is kept.
        CatWatch? best = null;
        var bestDistance = float.MaxValue;
        foreach (var cat in _cats)
        {
            if (cat == null || !cat.Role.SceneObject.ActiveInHierarchy) continue;
            var d = Vector2.DistanceSquared(Centre(cat.Role.SceneObject), at);
            if (d < bestDistance) { bestDistance = d; best = cat; }
        }
        return best;
    }

    private static Vector2 Centre(SceneObject obj)
    {
        var p = obj.WorldPosition;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The feet are taken as a fixed 0.42 units below the cat's position, whatever its scale.
    /// </summary>
    private static Vector2 Feet(GkRole cat) => Centre(cat.SceneObject) - new Vector2(0f, 0.42f);
}
