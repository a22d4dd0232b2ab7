/*
 * Plays levels in the headless game along written routes and expects them to end. Routes maps a
 * level name to its cues, Levels turns the names into theory cases, and the test derives the
 * campaign and index from the name before handing the cues to Play. Play returns null once the
 * game reports its end, or a text saying which cue was reached and where the cat stood, which
 * becomes the failure message. One further test plays a wrong route and expects it to fail.
 */
using static Catdoor.Tests.Maps.Cue;

namespace Catdoor.Tests.Maps;

/// <summary>
/// Every shipped level for which a way through is written down is finished along it by the real
/// game, headless: the draft levels are not only valid maps but can be played to the door.
/// </summary>
public sealed class LevelRouteTests
{
    /// <summary>
    /// Cues run strictly in order, at most one per step, and a later one is not looked at until the
    /// earlier one has acted. Positions are in world units with y up, so heights in a map are
    /// negative and Landed(-27.5f) is higher than Landed(-29.5f). A held direction lasts until
    /// another cue changes it, also after the last cue. Select releases both buttons, so a walk has
    /// to be started again after it. Wait and Stalled keep counters inside the cue, so an array is
    /// good for one play; each is used by a single theory case.
    /// </summary>
    private static readonly Dictionary<string, Cue[]> Routes = new()
    {
        ["stage01"] = [Right(), JumpAt(8.8f), JumpAt(16.3f), TurnLeftAt(33.5f)],
        ["stage02"] = [Right(), JumpAt(8.6f), JumpAt(18.4f), JumpAt(28.2f), TurnLeftAt(41.6f)],
        ["stage03"] = [Right(), JumpAt(6.6f), JumpAt(14.6f), JumpAt(20.8f), JumpAt(23.6f), JumpAt(31.6f), TurnLeftAt(41.6f), TurnRightAt(39f)],
        ["stage04"] = [Right(), StopAt(13.6f), RightAbove(-7.2f), TurnLeftAt(23f), Below(-10f), TurnRightAt(7.6f), TurnLeftAt(9.5f)],
        ["stage05"] = [Left(), JumpAtLeft(10.6f), JumpAtLeft(7.2f), TurnRightAt(3.6f), JumpAt(13.2f), JumpAt(26.3f), JumpAt(28.3f), JumpAt(34.6f), TurnLeftAt(42.6f), TurnRightAt(40f)],
        ["stage06"] = [Right(), JumpAt(14.2f), JumpAt(28.8f), JumpAt(32.3f), JumpAt(36.3f), TurnLeftAt(39.5f), TurnRightAt(37.5f)],
        ["stage07"] = [Right(), JumpAt(30.3f), TurnLeftAt(46.5f), TurnRightAt(43f)],
        ["stage08"] =
        [
            Right(), JumpAt(7.4f), Landed(-29.5f), JumpAt(13.2f), Landed(-27.5f), Right(), TurnLeftAt(19f), JumpAtLeft(16.4f), Landed(-25.5f),
            JumpAtLeft(9.6f), Landed(-23.5f), Right(), Landed(-19.5f), JumpAt(13.2f), Landed(-17.5f), Right(), TurnLeftAt(19f), JumpAtLeft(16.4f), Landed(-15.5f),
            Left(), Landed(-11.5f), TurnRightAt(4f), JumpAt(8.4f), Landed(-9.5f), Left(), JumpAtLeft(10.6f), Landed(-7.5f), TurnRightAt(2.6f), Landed(-9.5f),
            Landed(-5.5f), JumpAt(16.2f), TurnLeftAt(20.6f), TurnRightAt(18.4f),
        ],
        ["stage09"] =
        [
            Right(), JumpAt(13.2f), JumpAt(23.2f), JumpAt(35.4f), JumpAt(43.1f), TurnLeftAt(54.5f), JumpAtLeft(33.2f), JumpAtLeft(23.2f),
            TurnRightAt(1f), TurnLeftAt(2.3f),
        ],
        ["stage10"] = [Right(), JumpAt(6f), StopAt(12.9f), Wait(144), Right(), TurnLeftAt(30.7f)],
        ["stage11"] =
        [
            Right(), JumpAt(10.3f), StopAt(13.5f), Resume(), JumpAt(14.2f), StopAt(16.9f), Resume(), JumpAt(18f), StopAt(21.5f), Resume(),
            JumpAt(22f), StopAt(24.6f), Resume(), JumpAt(24.9f), StopAt(25.5f), Resume(), JumpAt(26.1f), StopAt(29.6f), Resume(),
            JumpAt(30.1f), StopAt(32.7f), Resume(), TurnLeftAt(41.5f), TurnRightAt(39.2f),
        ],
        ["stage12"] =
        [
            Right(), JumpAt(6.2f), JumpAt(10.6f), Landed(-11.5f), JumpAt(14f), Landed(-11.5f), Landed(-9.5f), JumpAt(34f), Landed(-7.5f),
            Landed(-12.8f), JumpAt(43.6f), TurnLeftAt(62.5f), TurnRightAt(60.5f),
        ],
        ["stage13"] = [Left(), TurnRightAt(6.2f), JumpAt(32.9f), Landed(-12.7f), LeftAbove(-12.3f), TurnRightAt(26.5f), TurnLeftAt(29.5f)],
        ["friend01"] =
        [
            Left(), Stalled(), Stop(), Select(1), Left(), Stalled(), Jump(), Stalled(), Jump(), Landed(-8.2f), TurnRightAt(1.2f),
            JumpAt(22.2f), TurnLeftAt(33.6f), Gone(1), Select(0), Right(),
        ],
        ["friend02"] =
        [
            Right(), Stalled(), Left(), Wait(25), Stop(),
            Select(1), Right(), Stalled(), Jump(), Landed(-9.6f), Stalled(), Jump(), Landed(-7.8f), TurnLeftAt(38.5f), Gone(1),
            Select(0), Right(), Stalled(), Jump(), Landed(-9.6f), Stalled(), Jump(), Landed(-7.8f), TurnLeftAt(38.5f),
        ],
        ["friend03"] = [Select(1), Right(), TurnLeftAt(30.5f), Gone(1), Select(0), Right(), JumpAt(11f), Landed(-12.8f), JumpAt(16.2f), TurnLeftAt(30.5f)],
        ["friend04"] =
        [
            Select(1), Right(), StopAt(10.4f), Wait(20), Select(0), Right(), JumpAt(7.9f), StopAt(10.3f), Landed(-10f), Wait(10),
            Select(1), Right(), StopAt(33.3f), Wait(20), Select(0), Jump(), Right(), Landed(-7.8f), TurnLeftAt(38f), TurnRightAt(28.4f), Gone(0),
            Select(1), Left(), TurnRightAt(28.4f),
        ],
    };

    /// <summary>
    /// The cases come from the dictionary's keys, so a new route is tested without further changes.
    /// </summary>
    public static TheoryData<string> Levels() => new(Routes.Keys);

    [Theory]
    [MemberData(nameof(Levels))]
    public void Is_finished_along_its_route(string level)
    {
        // The name carries both arguments: "friend04" gives campaign 1 and index 3, "stage12"
        // gives campaign 0 and index 11. Names therefore need to end in two digits, counted from
        // 1.
        var modeFriend = level.StartsWith("friend", StringComparison.Ordinal) ? 1 : 0;
        var index = int.Parse(level[^2..], System.Globalization.CultureInfo.InvariantCulture) - 1;
        var failure = Play(modeFriend, index, Routes[level]);
        // The text from Play goes into the message, so a failure shows the last cue that acted and
        // the cat's position.
        Assert.True(failure == null, $"{level}: {failure}");
    }

    /// <summary>The lesson of stage06: its gap is crossed by walking off the edge and jumping in the air, not by jumping at the edge.</summary>
    [Fact]
    public void Stage06_is_not_crossed_by_a_jump_from_the_edge()
    {
        // The stage06 route with one change: the first jump comes at 13.5 instead of 14.2. If that
        // route is retuned, the other cues here should follow it.
        Cue[] edgeJump = [Right(), JumpAt(13.5f), JumpAt(28.8f), JumpAt(32.3f), JumpAt(36.3f), TurnLeftAt(39.5f), TurnRightAt(37.5f)];
        // Index 5 is stage06. Success means running into the step limit, so a limit below the
        // default 3000 keeps the test short.
        Assert.NotNull(Play(0, 5, edgeJump, limit: 1000));
    }
}
