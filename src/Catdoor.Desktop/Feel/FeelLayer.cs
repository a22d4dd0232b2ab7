using Catdoor.State;
using System.Numerics;
using Catdoor.Desktop.Rendering;
using Catdoor.Game;
using Catdoor.Cats;
using Catdoor.Looks;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;
using Microsoft.Xna.Framework.Graphics;

namespace Catdoor.Desktop.Feel;

/// <summary>
/// The drawing layer's life: cats that walk, jump, land, idle and breathe in their sleep,
/// feedback for what happens in a level (dust, sparks, a flying key, a burst and a shake, the
/// door's light, a sinking button, a squashing spring, swaying grass), the sounds the rules
/// leave out, softer music while paused, and the background in layers. Everything here only
/// watches the game after its fixed steps and changes how things are drawn, never the scene:
/// no rule, position, contact or timing depends on it.
/// </summary>
public sealed partial class FeelLayer : IDrawLooks
{
    /// <summary>How long after an attempt starts its landings stay quiet (a cat placed above the ground settles).</summary>
    public const float SettleSeconds = 0.3f;

    public const float PausedMusicShare = 0.35f;

    private readonly Engine _engine;
    private readonly Particles _particles = new();
    private readonly FeelSounds _sounds;
    private readonly CatWatch?[] _cats = new CatWatch?[4];
    private readonly Dictionary<Sprite, Sprite?[]?> _sleepers = new();
    private readonly Dictionary<Sprite, Sway> _sways = new();
    private readonly Dictionary<string, Sprite?[]> _figures = new(StringComparer.Ordinal);
    private Scene? _scene;
    private Scene? _pendingScene;
    private GkGame? _game;
    private float _seconds;
    private float _attemptSeconds;
    private float _shakeLeft;
    private float _shakeStrength;
    private bool _musicSoftened;
    private int _framesSinceBind;
    private bool _texturesWarm;

    /// <summary>The layered background is read this many frames after the game's scene shows, so it does not slow its first frame.</summary>
    public const int BackgroundAfterFrames = 20;

    public FeelLayer(Engine engine, bool reduceMotion)
    {
        _engine = engine;
        _sounds = new FeelSounds(engine);
        ReduceMotion = reduceMotion;
        engine.FixedStepFinished += OnFixedStep;
    }

    /// <summary>No shakes and no flashes (the player's "reduce motion" preference).</summary>
    public bool ReduceMotion { get; set; }

    /// <summary>How far the view is shaken this frame, in world units.</summary>
    public Vector2 ShakeOffset { get; private set; }

    /// <summary>Raised with what was noticed after a fixed step ("coin", "key", "door", "press", "wall", "land", "take-off", "switch", "fall", "spring", "star"); the tests listen.</summary>
    public event Action<string>? Noticed;

    /// <summary>Raised with the clip of every feedback sound played.</summary>
    public event Action<string>? SoundPlayed;

    private void Notice(string what) => Noticed?.Invoke(what);

    private void Play(Catdoor.Platform.Content.SoundSource sound)
    {
        if (_game!.sound_open != 1) return;
        _sounds.Play(sound);
        SoundPlayed?.Invoke(sound.Clip);
    }

    /// <summary>Particles alive now (the tests look at it).</summary>
    public int ParticleCount => _particles.ActiveCount;

    /// <summary>
    /// The cat of this index, if it is watched; none for -1, which is player one's cat when playing
    /// together and their cat went through the door with no free cat left for them.
    /// </summary>
    private CatWatch? Watched(int cat) => cat >= 0 && cat < _cats.Length ? _cats[cat] : null;

    /// <summary>The pose each cat was last drawn in (the tests look at it).</summary>
    public CatPose PoseOf(int cat) => Watched(cat)?.Pose ?? CatPose.Standing;

    /// <summary>The picture a cat is drawn with now: its own or its costume's, in the frame of its pose.</summary>
    public Sprite? PictureOf(int cat)
    {
        if (Watched(cat) is not { } watch) return null;
        var shown = watch.Costume is { } c && c.SceneObject.ActiveInHierarchy ? c : watch.Own;
        if (shown?.Sprite is not { } sprite) return null;
        var look = DrawLook.Of(sprite);
        Adjust(shown, ref look);
        return look.Sprite;
    }

    /// <summary>After the engine's frame: binds to a new scene, moves the animations and effects on by the frame's game time.</summary>
    public void Frame(float gameSeconds) => Frame(gameSeconds, gameSeconds);

    /// <param name="gameSeconds">The frame's scaled game time: the level's life stands still while it is stopped.</param>
    /// <param name="realSeconds">The frame's real time, for the panels' own effects.</param>
    public void Frame(float gameSeconds, float realSeconds)
    {
        Bind();
        if (_game == null) return;
        UpdateStars(realSeconds);
        _seconds += gameSeconds;
        _attemptSeconds += gameSeconds;
        for (var i = 0; i < _cats.Length; i++)
        {
            var cat = _cats[i];
            if (cat == null || !cat.Role.SceneObject.ActiveInHierarchy) continue;
            RefreshFrames(cat);
            cat.Advance(i, gameSeconds);
            StepDust(cat, gameSeconds);
        }
        if (++_framesSinceBind == BackgroundAfterFrames) LoadBackground();
        _particles.Update(gameSeconds);
        UpdateShake(gameSeconds);
        UpdateGadgets(gameSeconds);
        SoftenMusicWhilePaused();
    }

    private void Bind()
    {
        var scene = _engine.CurrentScene;
        if (scene == _scene) return;
        // a new scene is first drawn as it stands; the layer takes it up from its second frame, so its first frame comes sooner
        if (scene != _pendingScene)
        {
            _pendingScene = scene;
            if (_game != null) _game.AttemptStarted -= OnAttemptStarted;
            _game = null;
            return;
        }
        _scene = scene;
        if (_game != null) _game.AttemptStarted -= OnAttemptStarted;
        _game = _engine.Game().Controller is { } game && game.SceneObject?.Scene == scene ? game : null;
        Array.Clear(_cats);
        _framesSinceBind = 0;
        _particles.Clear();
        ClearLevel();
        if (_game == null) return;
        _game.AttemptStarted += OnAttemptStarted;
        for (var i = 0; i < _cats.Length && i < _game.play_role.Length; i++)
        {
            var role = _game.play_role[i].GetComponent<GkRole>();
            if (role != null) _cats[i] = new CatWatch(role);
        }
        LoadSways();
        FindBackdrop(_game);
        FindStars(_game);
        Watch(levelStarted: LevelInPlay(_game));
    }

    /// <summary>Seconds between the small puffs a walking cat's paws kick up.</summary>
    public const float StepDustSeconds = 0.28f;

    /// <summary>A walking cat kicks up a small puff behind it now and then.</summary>
    private void StepDust(CatWatch cat, float seconds)
    {
        if (cat.Pose != CatPose.Walking || _dust == null)
        {
            cat.StepDustSeconds = 0f;
            return;
        }
        cat.StepDustSeconds += seconds;
        if (cat.StepDustSeconds < StepDustSeconds) return;
        cat.StepDustSeconds -= StepDustSeconds;
        var back = cat.Role.is_move_right ? -1f : 1f;
        var p = cat.Role.SceneObject.WorldPosition;
        ref var puff = ref _particles.Spawn(_dust, new Vector2(p.X + back * 0.3f, p.Y - 0.4f), 0.3f);
        puff.Velocity = new Vector2(back * 0.5f, 0.25f);
        puff.StartSize = 0.12f;
        puff.EndSize = 0.26f;
        puff.Opacity = 0.6f;
    }

    /// <summary>Whether a level of the game is set up now (one may start in the scene's first frame).</summary>
    private static bool LevelInPlay(GkGame game)
    {
        foreach (var level in game.bg_game)
            if (level.ActiveSelf) return true;
        foreach (var level in game.friend_game)
            if (level.ActiveSelf) return true;
        return false;
    }

    private void RefreshFrames(CatWatch cat)
    {
        if (cat.OwnFrames.Length == 0) cat.OwnFrames = Figure(CatPictures.FigureOf(cat.Role.role_index, 0));
        if (cat.CostumeIndex == _game!.cos_index) return;
        cat.CostumeIndex = _game!.cos_index;
        cat.CostumeFrames = _game!.cos_index > 0 && cat.Role.role_index == 0 ? Figure(CatPictures.FigureOf(0, _game!.cos_index)) : [];
    }

    /// <summary>Every frame of a figure, loaded once (the window decodes them off the main thread meanwhile).</summary>
    private Sprite?[] Figure(string figure)
    {
        if (_figures.TryGetValue(figure, out var frames)) return frames;
        frames = new Sprite?[CatPictures.Suffixes.Length];
        for (var f = 0; f < frames.Length; f++) frames[f] = _engine.Resources.LoadSprite(CatPictures.PathOf(figure, (CatFrame)f));
        _figures[figure] = frames;
        return frames;
    }

    private void LoadSways()
    {
        _sleepers.Clear();
        _sways.Clear();
        AddSway("deco/grass_tuft", new Sway(6f, 1.3f, 0f));
        AddSway("deco/flower0", new Sway(5f, 1.1f, 0f));
        AddSway("deco/flower1", new Sway(5f, 1.0f, 0f));
        AddSway("deco/bush", new Sway(1.2f, 0.6f, 0f));
        AddSway("deco/tree", new Sway(1.0f, 0.45f, 0f));
        AddSway("deco/window", new Sway(0f, 0.7f, 0.12f));
    }

    /// <summary>
    /// Every "_5" figure breathes wherever it shows (a waiting cat, a fallen cat, a figure on a
    /// cat's back). Its breath is looked up the first time a picture is drawn and remembered by
    /// the picture, so only the figures in play are loaded, once.
    /// </summary>
    private Sprite?[]? BreathOf(Sprite sprite)
    {
        if (_sleepers.TryGetValue(sprite, out var frames)) return frames;
        var path = sprite.Path;
        var suffix = CatPictures.Suffixes[(int)CatFrame.Asleep];
        frames = path.StartsWith("gk/", StringComparison.Ordinal) && path.EndsWith(suffix, StringComparison.Ordinal)
            ? Figure(path[..^suffix.Length])
            : null;
        _sleepers[sprite] = frames;
        return frames;
    }

    private void AddSway(string path, Sway sway)
    {
        if (_engine.Resources.LoadSprite(path) is { } sprite) _sways[sprite] = sway;
    }

    public void Adjust(SpriteRenderer renderer, ref DrawLook look)
    {
        if (_game == null) return;
        var sprite = look.Sprite;
        for (var i = 0; i < _cats.Length; i++)
        {
            var cat = _cats[i];
            if (cat == null || (renderer != cat.Own && renderer != cat.Costume)) continue;
            if (cat.PictureFor(renderer) is { } frame) look.Sprite = frame;
            return;
        }
        if (BreathOf(sprite) is { } breath)
        {
            var phase = renderer.SceneObject.WorldPosition.X * 0.37f;
            look.Sprite = breath[(int)CatPictures.AsleepFrame(_seconds + phase)] ?? sprite;
            return;
        }
        if (_sways.TryGetValue(sprite, out var sway))
        {
            ApplySway(renderer, sway, ref look);
            return;
        }
        AdjustGadget(renderer, ref look);
    }

    /// <summary>Plants sway about their foot; windows glow a little brighter and dimmer.</summary>
    private void ApplySway(SpriteRenderer renderer, Sway sway, ref DrawLook look)
    {
        var p = renderer.SceneObject.WorldPosition;
        var t = _seconds * sway.Speed + p.X * 0.7f + p.Y * 0.3f;
        if (sway.Glow > 0f)
        {
            look.Opacity = 1f - sway.Glow * (0.5f + 0.5f * MathF.Sin(t * 2.3f) * MathF.Sin(t * 0.9f + 1f));
            return;
        }
        var degrees = sway.Degrees * MathF.Sin(t * 2f * MathF.PI / 3f) * (0.7f + 0.3f * MathF.Sin(t * 1.7f));
        var half = renderer.LocalSize.Y * MathF.Abs(renderer.SceneObject.WorldScale.Y) / 2f;
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        look.Rotation += degrees;
        look.Offset += new Vector2(-sin * half, (cos - 1f) * half);
    }

    /// <summary>The particles, over the world and under the panels.</summary>
    public void DrawEffects(SpriteBatch batch, Textures textures, WorldView view)
    {
        if (_game == null) return;
        if (!_texturesWarm) WarmTextures(textures);
        DrawLampLight(batch, textures, view);
        _particles.Draw(batch, textures, view);
    }

    /// <summary>
    /// The first drawing of an attempt puts every frame of the cats in play on the graphics card,
    /// so a walk or a jump later never waits for a picture to upload in the middle of play.
    /// </summary>
    private void WarmTextures(Textures textures)
    {
        _texturesWarm = true;
        foreach (var cat in _cats)
        {
            if (cat == null || !cat.Role.SceneObject.ActiveInHierarchy) continue;
            RefreshFrames(cat);
            foreach (var frame in cat.OwnFrames) textures.Get(frame);
            foreach (var frame in cat.CostumeFrames) textures.Get(frame);
        }
        foreach (var fx in new[] { _dust, _spark, _plusOne, _glow, _star }) textures.Get(fx);
    }

    private void UpdateShake(float seconds)
    {
        if (_shakeLeft <= 0f || ReduceMotion)
        {
            _shakeLeft = 0f;
            ShakeOffset = Vector2.Zero;
            return;
        }
        _shakeLeft = MathF.Max(0f, _shakeLeft - seconds);
        var k = _shakeStrength * _shakeLeft / ShakeSeconds;
        ShakeOffset = new Vector2(MathF.Sin(_seconds * 71f) * k, MathF.Cos(_seconds * 53f) * k * 0.7f);
    }

    private void Shake(float strength)
    {
        if (ReduceMotion) return;
        _shakeLeft = ShakeSeconds;
        _shakeStrength = strength;
    }

    public const float ShakeSeconds = 0.3f;

    /// <summary>The share of its own volume the music plays at: less while the pause panel shows.</summary>
    public float MusicShare { get; private set; } = 1f;

    /// <summary>While the pause panel shows, the music plays softer; it comes back when play goes on.</summary>
    private void SoftenMusicWhilePaused()
    {
        var game = _game!;
        var paused = game.ui_pause != null && game.ui_pause.ActiveInHierarchy;
        MusicShare = paused ? PausedMusicShare : 1f;
        if (paused == _musicSoftened) return;
        if (game.as_bg?.Native is not Microsoft.Xna.Framework.Audio.SoundEffectInstance music || music.IsDisposed) return;
        _musicSoftened = paused;
        music.Volume = Math.Clamp(game.as_bg.Volume * MusicShare, 0f, 1f);
    }

    private readonly record struct Sway(float Degrees, float Speed, float Glow);
}
