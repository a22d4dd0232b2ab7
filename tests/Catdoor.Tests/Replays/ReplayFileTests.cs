/*
 * Checks how replay text is parsed, written back and refused, and how ReplayRunner answers for a
 * file it cannot play. The parsing tests work on strings alone, and the name given to Parse is
 * what an error message begins with. Faults in the text throw a ReplayFormatException, while the
 * runner reports a missing file or too many players in its result instead of throwing.
 */
using Catdoor.Replays;

namespace Catdoor.Tests.Replays;

public sealed class ReplayFileTests
{
    [Fact]
    public void A_replay_reads_its_level_and_inputs_and_writes_them_back_the_same()
    {
        // The sample mixes a comment, a blank line, CRLF endings and several inputs on one step.
        // Leaving out the comment, the blank line and the level line gives 11 inputs, with cat,2
        // on step 40 as the fourth.
        var text = "# a comment\r\n\r\nlevel,friend03\r\n0,right_down\r\n12,jump\r\n12,space\r\n40,cat,2\r\n41,pause\r\n41,continue\r\n50,replay\r\n50,tips\r\n60,left_down\r\n61,left_up\r\n62,right_up\r\n";
        var replay = ReplayFile.Parse(text, "x.replay");

        Assert.Equal("friend03", replay.Level);
        Assert.Equal(1, replay.ModeFriend);
        Assert.Equal(2, replay.LevelIndex);
        Assert.Equal(new ReplayInput(40, ReplayInputKind.Cat, 2), replay.Inputs[3]);
        Assert.Equal(11, replay.Inputs.Count);
        var again = ReplayFile.Parse(replay.Write(), "y.replay");
        // The lists are compared item by item, so Write must keep the order of inputs that share a
        // step, such as jump and space on step 12.
        Assert.Equal(replay.Inputs, again.Inputs);
        Assert.Equal(replay.Level, again.Level);
    }

    /// <summary>
    /// Names count from one and indexes from zero: stage13 is mode 0 with index 12, and friend10 is
    /// mode 1 with index 9.
    /// </summary>
    [Theory]
    [InlineData("stage13", 0, 12)]
    [InlineData("stage01", 0, 0)]
    [InlineData("friend10", 1, 9)]
    public void The_level_name_gives_campaign_and_index(string level, int mode, int index)
    {
        var replay = ReplayFile.Parse($"level,{level}\n", "r.replay");
        Assert.Equal((mode, index), (replay.ModeFriend, replay.LevelIndex));
    }

    /// <summary>
    /// Messages are compared by their start, so the 'hop' row need not repeat the whole list of
    /// inputs. Line numbers count from one and include the level line. Equal steps are allowed, as
    /// the sample above shows; a step going back from 10 to 9 is not.
    /// </summary>
    [Theory]
    [InlineData("", "r.replay: no \"level,NAME\" line")]
    [InlineData("0,jump\n", "r.replay, line 1: expected \"level,NAME\"")]
    [InlineData("level,stage14\n", "r.replay, line 1: 'stage14' is no level")]
    [InlineData("level,friend00\n", "r.replay, line 1: 'friend00' is no level")]
    [InlineData("level,stage01\n5,hop\n", "r.replay, line 2: 'hop' is no input; expected one of left_down,")]
    [InlineData("level,stage01\n-5,jump\n", "r.replay, line 2: '-5' is no step")]
    [InlineData("level,stage01\nabc\n", "r.replay, line 2: expected \"STEP,INPUT\"")]
    [InlineData("level,stage01\n10,jump\n9,jump\n", "r.replay, line 3: step 9 comes before the previous input's step 10")]
    [InlineData("level,stage01\n1,cat\n", "r.replay, line 2: cat needs the cat button's number 0 to 3")]
    [InlineData("level,stage01\n1,cat,4\n", "r.replay, line 2: cat needs the cat button's number 0 to 3")]
    [InlineData("level,stage01\n1,jump,2\n", "r.replay, line 2: jump takes no value")]
    public void A_broken_replay_is_refused_naming_the_line_and_the_fault(string text, string message)
    {
        var error = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(text, "r.replay"));
        Assert.StartsWith(message, error.Message);
    }

    [Fact]
    public void A_missing_file_is_a_clear_result_not_a_crash()
    {
        // The content root is just as absent as the replay, yet the message is about the replay,
        // named without its folder.
        var result = ReplayRunner.Run("/nowhere", "/nowhere/missing.replay");
        Assert.False(result.Finished);
        Assert.Equal("cannot open missing.replay: no such file", result.Message);
    }

    [Theory]
    [InlineData("stage01", 4, "stage01 has 1 cat, but the replay names 4 players; a replay plays at most one player a cat")]
    [InlineData("stage01", 2, "stage01 has 1 cat, but the replay names 2 players; a replay plays at most one player a cat")]
    [InlineData("friend01", 3, "friend01 has 2 cats, but the replay names 3 players; a replay plays at most one player a cat")]
    public void A_replay_naming_more_players_than_its_level_has_cats_is_refused(string level, int players, string message)
    {
        // The file itself is well formed; it is refused when run, because the number of cats comes
        // from the level. The GUID keeps the rows from sharing a file.
        var file = Path.Combine(Path.GetTempPath(), $"catdoor-players-{Guid.NewGuid():N}.replay");
        File.WriteAllText(file, $"level,{level}\nplayers,{players}\n0,right_down\n");
        try
        {
            var result = ReplayRunner.Run(Game.GameHarness.ContentRoot, file);
            Assert.False(result.Finished);
            Assert.Equal((ReplayFault.Replay, message), (result.Fault, result.Message));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
