/*
 * Races recorded ghosts beside a running game and checks that neither side changes the other.
 * TraceAlone plays a replay in its own engine and notes the cats' positions after each step; the
 * race test collects the same text from the ghost through FixedStepFinished and compares the two
 * step by step. The player's result is compared with a run that had no ghost. The remaining tests
 * cover restarting, changing level and a replay that does not fit its level.
 */
using System.Numerics;
using Catdoor.Ghosts;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.Services;
using Catdoor.Replays;
using Catdoor.State;
using Catdoor.Tests.Game;

namespace Catdoor.Tests.Ghosts;

/// <summary>
/// A ghost is the run's replay played in a game of its own beside the player's: its cats stand
/// step for step where the replay played alone puts them, and the player's game ends exactly as
/// it does without a ghost (same steps, time, stars and checksum).
/// </summary>
public sealed class GhostTests
{
    /// <summary>
    /// The name is a path below the replays folder without its extension, so "together/friend05"
    /// works too.
    /// </summary>
    private static ReplayFile Replay(string name) =>
        ReplayFile.Load(Path.Combine(GameHarness.ContentRoot, "replays", name + ReplayFile.Extension));

    /// <summary>
    /// The names become the filter for which levels get built, so a test has to list each level it
    /// starts.
    /// </summary>
    private static Engine Boot(params string[] levels) =>
        ReplayRunner.Boot(GameHarness.ContentRoot, new MemoryLog(), out var error, buildsLevel: levels.Contains) ?? throw new InvalidOperationException(error);

    private static Ghost BuildGhost(string name)
    {
        var ghost = Ghost.Build(GameHarness.ContentRoot, Replay(name), out var error);
        return ghost ?? throw new InvalidOperationException(error);
    }

    /// <summary>Where each cat in play stands after each step of the replay played alone, by step.</summary>
    private static Dictionary<long, string> TraceAlone(ReplayFile replay)
    {
        var engine = Boot(replay.Level);
        var trace = new Dictionary<long, string>();
        using var driver = new ReplayDriver(engine, replay);
        driver.Start();
        while (true)
        {
            // Inputs first, then the outcome, then the frame. The positions are stored after the
            // frame under the step the driver has reached, to line up with ghost.Step in the race.
            driver.ApplyDue();
            if (driver.Outcome() != null) return trace;
            engine.Frame(engine.Clock.FixedDeltaTime);
            var game = engine.Game().Controller!;
            // The cat's index is taken from the last character of its name, so this works for one
            // digit only.
            trace[driver.Step] = Describe(game.play_role.Where(role => role.ActiveInHierarchy).Select(role => (int.Parse(role.Name[^1..], System.Globalization.CultureInfo.InvariantCulture), role.WorldPosition)));
        }
    }

    private static string Describe(IEnumerable<(int Index, Vector3 Position)> cats) =>
        string.Join(" ", cats.Select(cat => FormattableString.Invariant($"{cat.Index}@{cat.Position.X:R},{cat.Position.Y:R}")));

    /// <summary>
    /// Each row holds the replay played, the replay raced as a ghost, and the most cats that ghost
    /// shows at once.
    /// </summary>
    public static TheoryData<string, string, int> Races() => new()
    {
        { "stage01", "stage01", 1 },
        { "friend05", "together/friend05", 3 },
        { "friend01", "together/friend01", 2 },
    };

    [Theory]
    [MemberData(nameof(Races))]
    public void A_ghost_follows_its_replay_step_for_step_and_leaves_the_players_game_as_it_is(string played, string raced, int ghostCats)
    {
        var alone = ReplayRunner.Run(GameHarness.ContentRoot, Path.Combine(GameHarness.ContentRoot, "replays", played + ReplayFile.Extension));
        var ghostAlone = TraceAlone(Replay(raced));

        var engine = Boot(Replay(played).Level);
        var race = GhostRace.Of(engine);
        var ghost = BuildGhost(raced);
        race.Choose(ghost);
        var trace = new Dictionary<long, string>();
        var mostCats = 0;
        var poses = new HashSet<Catdoor.Looks.CatPose>();
        engine.FixedStepFinished += () =>
        {
            // Steps outside a race are skipped, since the ghost does not run in them.
            if (!race.Racing) return;
            var cats = ghost.Cats;
            mostCats = Math.Max(mostCats, cats.Count);
            foreach (var cat in cats) poses.Add(cat.Pose);
            // Keyed by the ghost's own step, so if an attempt restarts, its steps overwrite the
            // earlier entries.
            trace[ghost.Step] = Describe(cats.Select(cat => (cat.Index, cat.Position)));
        };
        var result = new ReplayPlayer(engine, Replay(played)).Play();

        Assert.True(result.Finished, result.Message);
        Assert.Equal(alone.Line, result.Line);
        Assert.Equal((alone.Steps, alone.Restarts), (result.Steps, result.Restarts));
        // The loop below would pass on an empty trace; this makes sure that there is something to
        // compare.
        Assert.True(trace.Count > 200, $"the ghost ran {trace.Count} steps");
        foreach (var (step, cats) in trace)
            Assert.True(ghostAlone.TryGetValue(step, out var expected) && expected == cats, $"step {step}: the ghost's cats {cats}, alone {expected}");
        Assert.Equal(ghostCats, mostCats);
        // The three poses must all have turned up during the race; others are allowed.
        Assert.Superset(new HashSet<Catdoor.Looks.CatPose> { Catdoor.Looks.CatPose.Walking, Catdoor.Looks.CatPose.Rising, Catdoor.Looks.CatPose.Falling }, poses);
        // The marker over a selected cat belongs to a player, so a ghost must not draw it.
        Assert.All(ghost.Cats.SelectMany(cat => cat.Pictures), picture => Assert.NotEqual("is_select", picture.SceneObject.Name));
    }

    [Fact]
    public void A_ghost_starts_again_with_each_attempt_and_stands_still_on_another_level()
    {
        // Both levels are built because the test moves from the first to the second.
        var engine = Boot("stage01", "stage02");
        var race = GhostRace.Of(engine);
        race.Choose(BuildGhost("stage01"));
        var game = engine.Game().Controller!;
        game.StartLevel(Campaign.Level, 0);
        var start = race.Ghost!.Cats.Single().Position;
        for (var i = 0; i < 200; i++) engine.RunFixedStep();
        Assert.Equal(200, race.Ghost.Step);
        Assert.NotEqual(start, race.Ghost.Cats.Single().Position);

        // A new attempt takes the ghost back to step 0 and to exactly its starting place.
        game.initGame();
        Assert.Equal((0L, start), (race.Ghost.Step, race.Ghost.Cats.Single().Position));

        // The ghost was recorded on stage01, so on stage02 its step stays at 0 however long the
        // player's game runs.
        game.StartLevel(Campaign.Level, 1);
        for (var i = 0; i < 20; i++) engine.RunFixedStep();
        Assert.False(race.Racing);
        Assert.Equal(0, race.Ghost.Step);
    }

    [Fact]
    public void A_replay_with_more_players_than_its_level_has_cats_makes_no_ghost()
    {
        var together = Replay("together/friend10");
        // Puts the inputs and player count of friend10 on friend01, which has too few cats for
        // them. Build must then return null and give the reason through error.
        var replay = new ReplayFile("friend01", together.Inputs, together.Players);
        Assert.Null(Ghost.Build(GameHarness.ContentRoot, replay, out var error));
        Assert.Contains("players", error);
    }
}
