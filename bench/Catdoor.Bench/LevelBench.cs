/*
 * Measures how fast the whole game steps and how much it allocates, without a window. Run picks a
 * replay, plays it over and over on freshly booted engines and prints the median rate, then
 * compares the bytes of a walking carrier and rider in the game with those of a bare Aether world.
 * The two riding measurements share step counts, step time and starting layout, so a change to one
 * side must be made on the other too. Run ends by handing over to TogetherBench, whose exit code
 * it returns. FlatFloor, BareFloor, Cat and one PlayReplay are internal, so other benches can
 * build on them.
 */
using Catdoor.State;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Catdoor.Game;
using Catdoor.Cats;
using Catdoor.Hud;
using Catdoor.Maps;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;
using Catdoor.Replays;
using Catdoor.Scenes;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using Path = System.IO.Path;
using Vector2 = System.Numerics.Vector2;

namespace Catdoor.Bench;

/// <summary>
/// The whole game on one level, headless. First the fixed steps per second of the busiest friend
/// level that has a replay, playing that replay (boot excluded, every frame of the game included).
/// Then the managed bytes allocated per fixed step while a carrier walks with a rider on its head
/// and no contact begins or ends, beside bare Aether stepping the same bodies the same way.
/// </summary>
internal static class LevelBench
{
    /// <summary>
    /// Replays played before the measured ones, so the measured code is the fully optimised one, as
    /// in a session of play: tiered compilation with its profiling tier takes some seconds to settle.
    /// </summary>
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(4);

    private const int ReplayRounds = 9;
    /// <summary>
    /// At 0.02 s a step, 200 steps are 4 seconds of game time. Both riding measurements run them
    /// before counting bytes, so what is allocated only at the start stays out of the figures.
    /// </summary>
    private const int WarmUpSteps = 200;
    private const int MeasuredSteps = 2000;
    /// <summary>
    /// The same length serves as a frame for the engine and a step for bare Aether, which keeps the
    /// per-frame and per-step figures comparable.
    /// </summary>
    private const float StepTime = 0.02f;

    public static int Run()
    {
        var content = RepoPaths.Content(typeof(LevelBench).Assembly);
        var replayFile = BusiestFriendReplay(content);
        if (replayFile == null)
        {
            Console.Error.WriteLine("level: no friend level has a replay in content/replays");
            return 1;
        }
        var warmUp = Stopwatch.StartNew();
        var warmUpRounds = 0;
        // The time is checked only between replays, so the warm-up runs over by up to one replay.
        // Its results are not looked at; a replay that fails is caught in the measured rounds.
        while (warmUp.Elapsed < WarmUp)
        {
            PlayReplay(content, replayFile);
            warmUpRounds++;
        }
        var rates = new List<double>();
        ReplayResult? last = null;
        for (var round = 0; round < ReplayRounds; round++)
        {
            var (rate, result) = PlayReplay(content, replayFile);
            // A replay that stopped early covers other work than a full one, so its rate must not
            // enter the median.
            if (!result.Finished)
            {
                Console.Error.WriteLine($"level: {Path.GetFileName(replayFile)} {result.Message}");
                return 1;
            }
            rates.Add(rate);
            last = result;
        }
        // The last result cannot be null here: ReplayRounds is above zero, and a round that does
        // not finish returns before this point.
        Console.WriteLine(F($"level replay {Path.GetFileName(replayFile)}: {last!.Message}, {last.Steps} steps, median of {ReplayRounds} rounds after {warmUpRounds} of warm-up"));
        Console.WriteLine(F($"level fixed steps per second, whole game: {Stats.Median(rates):0} (goal: at least 20000)"));

        var game = RidingBytes(content);
        var bare = BareRidingBytes();
        Console.WriteLine(F($"level bytes per fixed step, carrier walking with a rider, no contact begun or ended ({game.ContactChanges} changes): game {game.PerStep:0.00}, bare Aether {bare.PerStep:0.00} (goal: the game adds nothing to Aether)"));
        Console.WriteLine(F($"level bytes per frame of one fixed step, the next {MeasuredSteps} steps: game {game.PerFrame:0.00}, bare Aether {bare.Next:0.00}"));
        return TogetherBench.Run(content);
    }

    /// <summary>
    /// Taking a FormattableString keeps the values unformatted until the invariant culture is
    /// applied, so decimals print with a point on any machine.
    /// </summary>
    private static string F(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>The friend level with the most objects among those with a replay.</summary>
    private static string? BusiestFriendReplay(string content)
    {
        var levels = LevelSet.Load(Path.Combine(content, "levels"));
        string? best = null;
        // Starting at -1 lets even a level with no counted objects be chosen. On a tie the earlier
        // level stays, because only a higher count replaces it.
        var most = -1;
        for (var i = 0; i < levels.Friends.Count; i++)
        {
            // Files count from 1 with two digits while the list counts from 0, so index 0 looks
            // for a name starting with friend01.
            var file = Path.Combine(content, "replays", $"friend{i + 1:00}{ReplayFile.Extension}");
            if (!File.Exists(file)) continue;
            var map = levels.Friends[i];
            var count = map.Terrain.Count + map.Hazards.Count + map.Coins.Count + map.Buttons.Count + map.Walls.Count
                + map.Boxes.Count + map.Falls.Count + map.Springs.Count + map.Keys.Count + map.WaitingCats.Count + map.Spawns.Count;
            if (count <= most) continue;
            most = count;
            best = file;
        }
        return best;
    }

    private static (double StepsPerSecond, ReplayResult Result) PlayReplay(string content, string file) =>
        PlayReplay(content, ReplayFile.Load(file));

    internal static (double StepsPerSecond, ReplayResult Result) PlayReplay(string content, ReplayFile replay)
    {
        // Each call boots its own engine, so no state carries over from one round to the next.
        var engine = ReplayRunner.Boot(content, new Platform.Services.MemoryLog(), out var error)
            ?? throw new InvalidOperationException(error);
        var player = new ReplayPlayer(engine, replay);
        // The clock starts after the boot and the player's construction, so only the play is
        // timed: 3000 steps in 0.1 s would give 30000 a second.
        var clock = Stopwatch.StartNew();
        var result = player.Play();
        return (result.Steps / clock.Elapsed.TotalSeconds, result);
    }

    /// <summary>A long flat friend level: cat 0 walks right with cat 1 on its head.</summary>
    private static LevelMap RidingMap() => FlatFloor(Vector2.Zero, new Vector2(0f, 0.82f));

    /// <summary>A long flat friend level of stone with the cats' feet at these points, the door and key far to the right.</summary>
    internal static LevelMap FlatFloor(params Vector2[] spawns)
    {
        static MapArea Rect(float left, float right, float bottom, float top)
        {
            // For the terrain, left -10, right 400, bottom -2 and top 0 give centre (195, -1) and
            // half size (205, 1), the numbers BareFloor uses for its ground.
            var centre = new Vector2((left + right) / 2f, (bottom + top) / 2f);
            var half = new Vector2((right - left) / 2f, (top - bottom) / 2f);
            Vector2[] local = [new(-half.X, -half.Y), new(half.X, -half.Y), new(half.X, half.Y), new(-half.X, half.Y)];
            return new MapArea { Shape = AreaShape.Rectangle, Position = centre, Size = half * 2f, LocalPoints = local, WorldPoints = local.Select(p => centre + p).ToArray() };
        }
        return new LevelMap
        {
            Name = "friend01",
            File = "bench",
            Mode = LevelMode.Friend,
            CameraBounds = Rect(-10f, 400f, -5f, 20f).WorldPoints,
            Terrain = [new TerrainPiece(1, Rect(-10f, 400f, -2f, 0f), MapLook.Stone)],
            Spawns = spawns.Select((feet, i) => new MapSpawn(2 + i, feet)).ToArray(),
            Door = new MapDoor(2 + spawns.Length, new Vector2(390f, 0f), new Vector2(1f, 1.5f)),
            Keys = [new MapKey(3 + spawns.Length, new Vector2(395f, 0.5f))],
        };
    }

    /// <summary>A bare Aether world with the flat level's ground.</summary>
    internal static World BareFloor()
    {
        var world = new World(new AVector2(0f, -9.81f));
        // Must match the terrain of FlatFloor: centred on (195, -1) with half size (205, 1), it
        // spans x from -10 to 400 with its top at 0.
        var ground = world.CreateBody(new AVector2(195f, -1f), 0f, AetherBodyType.Static);
        ground.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(205f, 1f), 1f));
        return world;
    }

    private static (double PerStep, double PerFrame, int ContactChanges) RidingBytes(string content)
    {
        var engine = ReplayRunner.Boot(content, new Platform.Services.MemoryLog(), out var error)
            ?? throw new InvalidOperationException(error);
        // The riding map goes in at mode 1, index 0, the slot that StartLevel opens below as the
        // first friend level.
        var levels = LevelSet.Load(Path.Combine(content, "levels")).With(1, 0, RidingMap());
        engine.RegisterScene(GkGameScene.Name, scene => GkGameScene.Build(scene, levels));
        engine.LoadSceneNow(GkGameScene.Name);
        var game = engine.Game().Controller!;
        game.StartLevel(Campaign.Friend, 0);
        // 60 steps, 1.2 seconds of game time, let the cats settle on each other before the walk
        // begins.
        for (var i = 0; i < 60; i++) engine.RunFixedStep();
        var right = engine.CurrentScene!.Components.OfType<Press>().Single(p => p.press_index == 1);
        // The button is never released, so the carrier keeps walking through every step and frame
        // that follows.
        right.OnPointerDown(0);
        for (var i = 0; i < WarmUpSteps; i++) engine.RunFixedStep();

        var rider = game.play_role[1].GetComponent<GkRole>()!;
        // The number of touching pairs once the walk is steady. The loops count the steps or
        // frames whose number differs from it, so a count of zero backs the claim that contacts
        // held still.
        var pairs = engine.Physics.TouchingPairs;
        var changes = 0;
        // This counter covers the current thread only and does not fall when garbage is collected,
        // so the difference is all that this thread allocated in the loop.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredSteps; i++)
        {
            engine.RunFixedStep();
            if (engine.Physics.TouchingPairs != pairs) changes++;
        }
        var perStep = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / MeasuredSteps;

        // the frames drain what the steps alone left queued (the stand-in ad service's first load)
        for (var i = 0; i < WarmUpSteps; i++) engine.Frame(StepTime);
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredSteps; i++)
        {
            engine.Frame(StepTime);
            if (engine.Physics.TouchingPairs != pairs) changes++;
        }
        var perFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / MeasuredSteps;
        // Checked once, after both loops: bytes measured with the rider on the ground would
        // describe another scene.
        if (rider.has_head_index != 1) throw new InvalidOperationException("the rider fell off its carrier during the measurement");
        return (perStep, perFrame, changes);
    }

    /// <summary>The same two cats (body, foot and head sensors) and ground in a bare Aether world, moved the same way.</summary>
    private static (double PerStep, double Next) BareRidingBytes()
    {
        var world = BareFloor();
        // The centres stand 0.82 apart, the same gap as between the feet in RidingMap.
        var carrier = Cat(world, 0f, 0.42f);
        var rider = Cat(world, 0f, 1.24f);
        for (var i = 0; i < 60; i++) world.Step(StepTime);
        void Step()
        {
            // Only x is set, leaving height to gravity and contacts. The carrier moves first
            // because the rider takes its new x. The 4400 calls at 0.06 each cover 264 units, well
            // short of the ground's end at 400; longer runs need that sum redone.
            carrier.SetTransform(new AVector2(carrier.Position.X + 0.06f, carrier.Position.Y), 0f);
            carrier.Awake = true;
            rider.SetTransform(new AVector2(carrier.Position.X, rider.Position.Y), 0f);
            rider.Awake = true;
            world.Step(StepTime);
        }
        for (var i = 0; i < WarmUpSteps; i++) Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredSteps; i++) Step();
        var perStep = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / MeasuredSteps;
        // Matches the warm-up frames of the game, so the second figure is taken over the same
        // stretch of the walk.
        for (var i = 0; i < WarmUpSteps; i++) Step();
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredSteps; i++) Step();
        return (perStep, (double)(GC.GetAllocatedBytesForCurrentThread() - before) / MeasuredSteps);
    }

    internal static Body Cat(World world, float x, float y)
    {
        var body = world.CreateBody(new AVector2(x, y), 0f, AetherBodyType.Dynamic);
        body.FixedRotation = true;
        // A sleeping body is left out of the step's work, which would make the bare figures too
        // low to compare.
        body.SleepingAllowed = false;
        var outline = new Vertices(CatBuilder.BodyOutline().Select(p => new AVector2(p.X, p.Y)));
        body.CreateFixture(new PolygonShape(outline, 1f));
        // The foot sensor sits 0.4 below the centre and the head sensor 0.4 above. CreateRectangle
        // takes half sizes, hence the division by two.
        foreach (var (offset, size) in new[] { (-0.4f, CatBuilder.FootSize), (0.4f, CatBuilder.HeadSize) })
        {
            var sensor = new Vertices(PolygonTools.CreateRectangle(size.X / 2f, size.Y / 2f, new AVector2(0f, offset), 0f));
            body.CreateFixture(new PolygonShape(sensor, 1f)).IsSensor = true;
        }
        // Set last, because adding a fixture with density makes Aether work out the mass again and
        // would overwrite it.
        body.Mass = 1f;
        return body;
    }
}
