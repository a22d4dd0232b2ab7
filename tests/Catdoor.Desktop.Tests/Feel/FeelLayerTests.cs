/*
 * Runs the shipped game scene without a window and checks what FeelLayer adds to it: pictures,
 * particles, view shake, sounds and music level. The constructor boots an engine and collects the
 * layer's two events in _noticed and _heard. Tests then either move time by hand, mostly through
 * Start and Frames, or let a ReplayPlayer drive the engine and move the layer from
 * FixedStepFinished. In both cases the engine advances first, the layer follows, and only then is
 * a look read. The last test boots a second engine to compare a replay with and without the layer.
 */
using Catdoor.State;
using Catdoor.Desktop.Feel;
using Catdoor.Desktop.Input;
using Catdoor.Desktop.Rendering;
using Catdoor.Desktop.Tests.Support;
using Catdoor.Game;
using Catdoor.Looks;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.Services;
using Catdoor.Replays;

namespace Catdoor.Desktop.Tests.Feel;

/// <summary>The drawing layer on the real game scene without a window: what the cats show, and what feedback comes when.</summary>
public sealed class FeelLayerTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so these fields start fresh and a test may
    /// change the game or the layer without undoing it.
    /// </summary>
    private readonly Engine _engine;
    private readonly GkGame _game;
    private readonly InputMapper _mapper;
    private readonly InputSnapshot _input = new();
    private readonly FeelLayer _feel;
    /// <summary>
    /// Names are kept in the order they were raised, duplicates included, so a test can count them
    /// as well as look for one.
    /// </summary>
    private readonly List<string> _noticed = new();
    private readonly List<string> _heard = new();

    public FeelLayerTests()
    {
        // Boot returns null on failure and gives the reason through its out parameter; throwing it
        // makes the cause visible in the failed test.
        _engine = ReplayRunner.Boot(TestContent.Shipped, new MemoryLog(), out var error) ?? throw new InvalidOperationException(error);
        _game = _engine.Game().Controller!;
        _mapper = new InputMapper(_engine, new KeyBindings());
        _feel = new FeelLayer(_engine, reduceMotion: false);
        _feel.Noticed += _noticed.Add;
        _feel.SoundPlayed += _heard.Add;
    }

    private void Start(int modeFriend, int level)
    {
        // The 40 frames are 0.8 s in which the cat can settle before the test acts. Whatever the
        // layer notices in that time stays in _noticed.
        _game.StartLevel((Campaign)modeFriend, level);
        Frames(40);
    }

    /// <summary>Frames of 1/50 s, each drawn: the layer moves on and every picture asks for its look.</summary>
    private List<string> Frames(int count, params Key[] held)
    {
        var shown = new List<string>();
        for (var i = 0; i < count; i++)
        {
            // Keys are cleared and set again each frame, so a key is held for exactly this call's
            // frames: Frames(1, Key.Space) followed by Frames(200) is a press of one frame.
            _input.ClearKeys();
            foreach (var key in held) _input.SetKey(key, true);
            _mapper.Apply(_input);
            _engine.Frame(0.02f);
            // The layer gets the step the engine's clock counted, after the engine has moved, so
            // it sees the state this frame produced.
            _feel.Frame(_engine.Clock.DeltaTime);
            shown.Add(_feel.PictureOf(_game.select_role)?.Path ?? "");
        }
        return shown;
    }

    [Fact]
    public void A_walk_a_jump_and_a_landing_show_their_pictures_in_turn()
    {
        Start(0, 0);
        Assert.Equal(CatPose.Standing, _feel.PoseOf(0));
        // A standing cat may show its plain, idle or blink picture, so only the start of the path
        // is fixed.
        Assert.StartsWith("gk/role0_", Frames(1).Single());

        var walk = Frames(20, Key.Right);
        Assert.Equal(CatPose.Walking, _feel.PoseOf(0));
        // The first ten of the twenty frames are left out, since they may still show the change
        // from standing to walking.
        var lastTen = walk[^10..];
        Assert.All(lastTen, p => Assert.Matches("^gk/role0_walk[0-5]$", p));
        Assert.True(lastTen.Distinct().Count() >= 4, "the walk cycle moves on: " + string.Join(", ", lastTen));
        Assert.True(_feel.ParticleCount > 0, "the paws kick up a little dust");

        var air = Frames(1, Key.Space).Concat(Frames(200)).ToList();
        // Keeps the part after the first underscore, so "gk/role0_jump" gives "jump"; walk and
        // idle pictures are filtered out, and so is the empty text of a frame without a picture.
        // Distinct yields names as first seen, so the list shows the order in which the three
        // poses began.
        var order = air.Select(p => p[(p.IndexOf('_') + 1)..]).Where(p => p is "jump" or "fall" or "land").Distinct().ToList();
        Assert.Equal(["jump", "fall", "land"], order);
        Assert.Contains("take-off", _noticed);
        Assert.Contains("land", _noticed);
        Assert.Equal(CatPose.Standing, _feel.PoseOf(0));
    }

    [Fact]
    public void Cat_0_in_a_costume_walks_in_the_costume_pictures()
    {
        // Set before Start, so that the level begins with the costume already chosen.
        _game.cos_index = 3;
        Start(0, 0);
        var walk = Frames(15, Key.Right);
        Assert.All(walk[^8..], p => Assert.Matches("^gk/cos3_walk[0-5]$", p));
    }

    [Fact]
    public void A_standing_cat_is_never_frozen()
    {
        Start(0, 0);
        // 250 frames are 5 s; each of the three pictures must turn up at least once in them, at
        // any moment.
        var idle = Frames(250);
        Assert.Contains("gk/role0_0", idle);
        Assert.Contains("gk/role0_idle1", idle);
        Assert.Contains("gk/role0_blink", idle);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fall_bursts_and_shakes_the_view_unless_motion_is_reduced(bool reduceMotion)
    {
        _feel.ReduceMotion = reduceMotion;
        Start(0, 0);
        var cat = _game.play_role[0].GetComponent<Catdoor.Cats.GkRole>()!;
        cat.playerDead();
        _game.dealDead();
        Frames(2);
        Assert.Contains("fall", _noticed);
        Assert.True(_feel.ParticleCount > 0);
        // Works in both directions: with reduced motion the offset must be zero, and without it
        // the offset must not be zero. The particles above are required in both cases.
        Assert.Equal(reduceMotion, _feel.ShakeOffset == System.Numerics.Vector2.Zero);
        Frames(30);
        Assert.Equal(System.Numerics.Vector2.Zero, _feel.ShakeOffset);
    }

    [Fact]
    public void A_fallen_cat_breathes_in_its_sleep()
    {
        Start(0, 0);
        var dead = _game.play_role[0].GetComponent<Catdoor.Cats.GkRole>()!.role_dead.GetComponent<SpriteRenderer>()!;
        _game.play_role[0].GetComponent<Catdoor.Cats.GkRole>()!.playerDead();
        var seen = new HashSet<string>();
        for (var i = 0; i < 100; i++)
        {
            _engine.Frame(0.02f);
            _feel.Frame(0.02f);
            var look = DrawLook.Of(dead.Sprite!);
            // The look starts from the renderer's own sprite and Adjust changes it through the
            // ref, so the path recorded is the one the layer chose.
            _feel.Adjust(dead, ref look);
            seen.Add(look.Sprite.Path);
        }
        // The expected subset comes first, so further pictures among those seen are allowed.
        Assert.Superset(new HashSet<string> { "gk/role0_5", "gk/role0_5_1", "gk/role0_5_2" }, seen);
    }

    /// <summary>
    /// Both lists are minimums, not full records. The second is shorter because not everything
    /// noticed is required to sound: friend01 lists "coin" and "take-off" only in the first.
    /// </summary>
    public static TheoryData<string, string[], string[]> FeedbackLevels() => new()
    {
        { "friend01", ["switch", "press", "wall", "coin", "door", "land", "take-off"], ["switch", "press", "wall", "door", "land"] },
        { "stage04", ["spring", "key", "door", "land", "take-off"], ["door", "land"] },
    };

    [Theory]
    [MemberData(nameof(FeedbackLevels))]
    public void A_played_level_gives_feedback_and_sound_for_what_happens_in_it(string level, string[] noticed, string[] heard)
    {
        _game.sound_open = 1;
        var replay = ReplayFile.Load(Path.Combine(TestContent.Shipped, "replays", level + ReplayFile.Extension));
        _engine.FixedStepFinished += () => _feel.Frame(_engine.Clock.FixedDeltaTime);
        var result = new ReplayPlayer(_engine, replay).Play();
        Assert.True(result.Finished, result.Message);
        Assert.Superset(noticed.ToHashSet(), _noticed.ToHashSet());
        Assert.Superset(heard.ToHashSet(), _heard.ToHashSet());
    }

    [Fact]
    public void The_carried_key_shows_once_the_flying_key_has_reached_the_cat()
    {
        var replay = ReplayFile.Load(Path.Combine(TestContent.Shipped, "replays", "stage01" + ReplayFile.Extension));
        var carried = _game.play_role[0].GetComponent<Catdoor.Cats.GkRole>()!.get_key.GetComponent<SpriteRenderer>()!;
        var seen = new List<(bool Taken, float Opacity)>();
        _engine.FixedStepFinished += () =>
        {
            _feel.Frame(_engine.Clock.FixedDeltaTime);
            // The layer has already moved when this returns early, so it misses no step. Samples
            // are taken only while the carried key is active, and stop at 41.
            if (!carried.SceneObject.ActiveInHierarchy || seen.Count > 40) return;
            var look = DrawLook.Of(carried.Sprite!);
            _feel.Adjust(carried, ref look);
            seen.Add((_noticed.Contains("key"), look.Opacity));
        };
        Assert.True(new ReplayPlayer(_engine, replay).Play().Finished);
        // Assert.All passes on an empty list, so without this check the part after Skip(20) could
        // prove nothing.
        Assert.True(seen.Count > 20);
        // In the first ten samples the key is already noticed but still invisible, and from the
        // 21st on it is fully opaque. Samples 11 to 20 are left open for the changeover.
        Assert.All(seen.Take(10), s => Assert.Equal((true, 0f), s));
        Assert.All(seen.Skip(20), s => Assert.Equal(1f, s.Opacity));
    }

    [Fact]
    public void The_music_is_softer_while_the_game_is_paused()
    {
        Start(0, 0);
        Assert.Equal(1f, _feel.MusicShare);
        _engine.CurrentScene!.Find("ui_game/btn_pause")!.GetComponent<Catdoor.Platform.UI.UiButton>()!.Click();
        // The layer has to move before MusicShare is read, since the click itself only reaches the
        // game.
        Frames(2);
        Assert.Equal(FeelLayer.PausedMusicShare, _feel.MusicShare);
        _engine.CurrentScene!.Find("ui_panels/ui_pause/btn_continue")!.GetComponent<Catdoor.Platform.UI.UiButton>()!.Click();
        Frames(2);
        Assert.Equal(1f, _feel.MusicShare);
    }

    [Fact]
    public void The_end_panel_shows_its_stars_one_by_one_with_a_bell_each()
    {
        _game.sound_open = 1;
        var replay = ReplayFile.Load(Path.Combine(TestContent.Shipped, "replays", "stage01" + ReplayFile.Extension));
        _engine.FixedStepFinished += () => _feel.Frame(_engine.Clock.FixedDeltaTime);
        Assert.Equal(3, new ReplayPlayer(_engine, replay).Play().Stars);
        var star = _game.ui_end.FindDeep("img_s2")!.GetComponent<Catdoor.Platform.UI.UiImage>()!;
        var counts = new List<int>();
        var third = new List<string>();
        for (var i = 0; i < 80; i++)
        {
            // The engine stands still and the first time is zero, so the stars must advance on the
            // second argument alone.
            _feel.Frame(0f, 0.02f);
            counts.Add(_noticed.Count(n => n == "star"));
            var look = UiImageLook.Of(star.Sprite);
            _feel.Adjust(star, ref look);
            third.Add(look.Sprite?.Path ?? "");
        }
        // Sample i is taken (i + 1) * 0.02 s into this loop: index 15 is 0.32 s, 30 is 0.62 s, 50
        // is 1.02 s and the last is 1.6 s. Each star therefore has a window to appear in, not an
        // exact frame.
        Assert.Equal(0, counts[15]);
        Assert.Equal(1, counts[30]);
        Assert.Equal(2, counts[50]);
        Assert.Equal(3, counts[^1]);
        Assert.Equal(3, _heard.Count(h => h == "star"));
        Assert.Equal("ui_star0", third[50]);
        Assert.Equal("ui_star1", third[^1]);
    }

    [Fact]
    public void No_feedback_sound_plays_with_the_sound_switched_off()
    {
        _game.sound_open = 0;
        var replay = ReplayFile.Load(Path.Combine(TestContent.Shipped, "replays", "friend01" + ReplayFile.Extension));
        _engine.FixedStepFinished += () => _feel.Frame(_engine.Clock.FixedDeltaTime);
        Assert.True(new ReplayPlayer(_engine, replay).Play().Finished);
        // Shows that the replay did produce feedback, so that the empty sound list means silence
        // and not a level where nothing happened.
        Assert.Contains("door", _noticed);
        Assert.Empty(_heard);
    }

    public static TheoryData<string> Replays()
    {
        // the levels played together too: there player one may be left with no cat at the end
        var data = new TheoryData<string>();
        var folder = Path.Combine(TestContent.Shipped, "replays");
        // Names are relative to the folder, without extension and with forward slashes, so a case
        // has the same name on each platform; sorting keeps their order stable.
        foreach (var file in Directory.GetFiles(folder, "*" + ReplayFile.Extension, SearchOption.AllDirectories).Order())
            data.Add(Path.GetRelativePath(folder, file)[..^ReplayFile.Extension.Length].Replace('\\', '/'));
        return data;
    }

    /// <summary>The layer only watches: with it drawing every step, each shipped replay ends after the same steps with the same result.</summary>
    [Theory]
    [MemberData(nameof(Replays))]
    public void A_shipped_replay_ends_the_same_with_the_drawing_layer_watching(string name)
    {
        var file = Path.Combine(TestContent.Shipped, "replays", name + ReplayFile.Extension);
        var plain = ReplayRunner.Run(TestContent.Shipped, file);

        var engine = ReplayRunner.Boot(TestContent.Shipped, new MemoryLog(), out var error) ?? throw new InvalidOperationException(error);
        var feel = new FeelLayer(engine, reduceMotion: false);
        var renderers = new List<SpriteRenderer>();
        engine.FixedStepFinished += () =>
        {
            feel.Frame(engine.Clock.FixedDeltaTime);
            // The renderers are gathered before the layer is asked about them, so the walk over
            // Components has ended by then. The list is reused from step to step.
            renderers.Clear();
            foreach (var c in engine.CurrentScene!.Components)
                if (c is SpriteRenderer { Sprite: not null } r && r.SceneObject.ActiveInHierarchy) renderers.Add(r);
            foreach (var r in renderers)
            {
                var look = DrawLook.Of(r.Sprite!);
                // The adjusted look is dropped: what counts is whether asking for it disturbs the
                // game.
                feel.Adjust(r, ref look);
            }
        };
        var watched = new ReplayPlayer(engine, ReplayFile.Load(file)).Play();

        // Checked before the comparison, because two runs that failed in the same way would also
        // be equal.
        Assert.True(plain.Finished, plain.Message);
        Assert.Equal(plain, watched);
    }
}
