/*
 * Measures speed and allocation separately. For speed, Run plays the replay repeatedly through
 * LevelBench, discards the warm-up rounds and prints the median rate. For allocation,
 * FourWalkingBytes drives the full engine and BareFourBytes moves matching bodies in a plain
 * physics world, so the difference between their figures is what the game adds. Both settle the
 * cats, warm up, then divide the growth of the thread's allocation counter by the number of steps.
 */
using System.Globalization;
using Catdoor.Game;
using Catdoor.Maps;
using Catdoor.Platform.Content;
using Catdoor.Platform.Input;
using Catdoor.Replays;
using Catdoor.Scenes;
using Catdoor.State;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Path = System.IO.Path;
using Vector2 = System.Numerics.Vector2;

namespace Catdoor.Bench;

/// <summary>
/// The level benchmark with four players: the fixed steps per second of the four-player replay of
/// friend10, and the managed bytes per fixed step while each of the four players writes a walk
/// every step and every cat walks on a long flat level (no contact begins or ends).
/// </summary>
internal static class TogetherBench
{
    /// <summary>
    /// With nine rounds the median is the fifth sorted rate: Percentile computes ceil(4.5) - 1 =
    /// index 4.
    /// </summary>
    private const int Rounds = 9;
    private const int WarmUpRounds = 20;
    private const int WarmUpSteps = 200;
    /// <summary>
    /// Also the divisor of the byte totals: a single stray allocation of 2,000 bytes inside a
    /// measured loop shows as 1.00 byte per step.
    /// </summary>
    private const int MeasuredSteps = 2000;

    public static int Run(string content)
    {
        var file = Path.Combine(content, "replays", "together", "friend10" + ReplayFile.Extension);
        var replay = ReplayFile.Load(file);
        for (var i = 0; i < WarmUpRounds; i++) Play(content, replay);
        var rates = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            var (rate, result) = Play(content, replay);
            // A replay that did not finish covers only part of the level, so its rate would not
            // compare; the run ends with exit code 1 before any figure is printed.
            if (!result.Finished)
            {
                Console.Error.WriteLine($"level: together/friend10 {result.Message}");
                return 1;
            }
            rates.Add(rate);
        }
        Console.WriteLine(F($"level fixed steps per second, four players (together/friend10, {replay.Players} players): {Stats.Median(rates):0} (goal: at least 20000)"));
        var (perStep, perFrame) = FourWalkingBytes(content);
        var bare = BareFourBytes();
        Console.WriteLine(F($"level bytes per fixed step, four players each writing a walk every step: game {perStep:0.00}, bare Aether {bare:0.00}; per frame of one step: game {perFrame:0.00} (goal: nothing beyond Aether's own)"));
        return 0;
    }

    /// <summary>
    /// Taking a FormattableString defers the formatting, so the decimal point does not depend on
    /// the machine's culture.
    /// </summary>
    private static string F(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private static (double, ReplayResult) Play(string content, ReplayFile replay) => LevelBench.PlayReplay(content, replay);

    /// <summary>Four cats two units apart on a long floor.</summary>
    private static LevelMap FlatMap() => LevelBench.FlatFloor(new Vector2(0f, 0f), new Vector2(2f, 0f), new Vector2(4f, 0f), new Vector2(6f, 0f));

    /// <summary>The same four cats and floor in a bare Aether world, each moved a walk step per step.</summary>
    private static double BareFourBytes()
    {
        var world = LevelBench.BareFloor();
        var cats = Enumerable.Range(0, Seats.Max).Select(i => LevelBench.Cat(world, 2f * i, 0.42f)).ToArray();
        // Sixty steps of 0.02 s give the cats 1.2 simulated seconds to settle on the floor before
        // anything is counted.
        for (var i = 0; i < 60; i++) world.Step(0.02f);
        void Step()
        {
            foreach (var cat in cats)
            {
                // All four cats shift by the same amount, so the two-unit gaps hold and they do
                // not run into each other.
                cat.SetTransform(new AVector2(cat.Position.X + GkGame.WalkStep, cat.Position.Y), 0f);
                // A sleeping body would be skipped by the solver and make the baseline step
                // cheaper than a walking one.
                cat.Awake = true;
            }
            world.Step(0.02f);
        }
        for (var i = 0; i < WarmUpSteps; i++) Step();
        // This counter only grows and covers the current thread, so a garbage collection between
        // the two readings does not distort the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredSteps; i++) Step();
        return (double)(GC.GetAllocatedBytesForCurrentThread() - before) / MeasuredSteps;
    }

    private static (double PerStep, double PerFrame) FourWalkingBytes(string content)
    {
        var engine = ReplayRunner.Boot(content, new Platform.Services.MemoryLog(), out var error)
            ?? throw new InvalidOperationException(error);
        // Puts the flat map into the level set before the scene is built from it, for StartLevel
        // to pick up below.
        var levels = LevelSet.Load(Path.Combine(content, "levels")).With(1, 0, FlatMap());
        engine.RegisterScene(GkGameScene.Name, scene => GkGameScene.Build(scene, levels));
        engine.LoadSceneNow(GkGameScene.Name);
        var seats = engine.Game().Seats;
        // Starts at 1 because only the players after the first are given a gamepad here. This has
        // to precede StartLevel, as the Together check right after it shows.
        for (var p = 1; p < Seats.Max; p++) seats.Seat(p, DeviceSeats.Gamepad(p));
        var game = engine.Game().Controller!;
        game.StartLevel(Campaign.Friend, 0);
        if (!game.Together) throw new InvalidOperationException("four players were not seated");
        for (var i = 0; i < 60; i++) engine.RunFixedStep();

        void Act()
        {
            for (var p = 0; p < Seats.Max; p++) engine.Actions[p].SetWalk(1);
        }
        for (var i = 0; i < WarmUpSteps; i++)
        {
            Act();
            engine.RunFixedStep();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredSteps; i++)
        {
            Act();
            engine.RunFixedStep();
        }
        var perStep = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / MeasuredSteps;
        // Frame runs code that RunFixedStep alone does not, so it gets its own warm-up. Passing
        // exactly one fixed delta per call keeps it to one step a frame.
        for (var i = 0; i < WarmUpSteps; i++)
        {
            Act();
            engine.Frame(engine.Clock.FixedDeltaTime);
        }
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredSteps; i++)
        {
            Act();
            engine.Frame(engine.Clock.FixedDeltaTime);
        }
        var perFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / MeasuredSteps;
        // Checked after both measurements, so it adds nothing to them. If a player no longer had
        // their own cat, the figures would not describe four walking cats, so they are thrown
        // away; index 0 is reported as player 1.
        for (var p = 0; p < Seats.Max; p++)
            if (game.Attempt.PlayerCat[p] != p) throw new InvalidOperationException($"player {p + 1} lost their cat");
        return (perStep, perFrame);
    }
}
