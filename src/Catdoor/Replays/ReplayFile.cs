/*
 * Holds a replay in memory and turns it into text and back. Load reads a file within a size limit
 * and hands its text to Parse, which passes a network session on to NetSessionReplay and reads
 * other text line by line: the level first, then an optional player count, then the inputs. The
 * Read helpers each check one kind of line and throw ReplayFormatException with the file name and
 * line number. Write gives text in the form Parse reads. ReplayDriver plays the result, taking the
 * level, the player count and the inputs from it.
 */
using System.Globalization;
using System.Text;
using Catdoor.Platform.Files;

namespace Catdoor.Replays;

/// <summary>
/// A replay: the level, then one input a line with its fixed step, counted from the level's start.
/// <code>
/// # comment lines and empty lines are skipped
/// level,friend01
/// 0,right_down
/// 42,jump
/// 120,right_up
/// 121,cat,1
/// </code>
/// Steps never go back. The inputs: left_down, left_up, right_down, right_up, jump (the jump
/// button), space (the key), cat,N (cat button N, 0 to 3), pause, continue, replay, tips.
/// Played together, a line "players,N" (2 to 4) follows the level, and an input of a player
/// other than the first names the player after the step: <c>42,p2,jump</c> (players p1 to p4).
/// </summary>
public sealed class ReplayFile
{
    /// <summary>
    /// Includes the dot, since HudCoverCheck puts it straight after "*" to search a folder.
    /// </summary>
    public const string Extension = ".replay";

    /// <summary>
    /// Read both ways: KindOf goes from word to kind, NameOf from kind to word. A kind left out
    /// here can't be read from a file and makes Write throw.
    /// </summary>
    private static readonly (string Name, ReplayInputKind Kind)[] Names =
    [
        ("left_down", ReplayInputKind.LeftDown),
        ("left_up", ReplayInputKind.LeftUp),
        ("right_down", ReplayInputKind.RightDown),
        ("right_up", ReplayInputKind.RightUp),
        ("jump", ReplayInputKind.Jump),
        ("space", ReplayInputKind.Space),
        ("cat", ReplayInputKind.Cat),
        ("pause", ReplayInputKind.Pause),
        ("continue", ReplayInputKind.Continue),
        ("replay", ReplayInputKind.Replay),
        ("tips", ReplayInputKind.Tips),
    ];

    /// <summary>
    /// PlayerOf compares a single digit with this, so the "pN" form holds only while it stays below
    /// 10.
    /// </summary>
    public const int MaxPlayers = 4;

    /// <summary>
    /// Checks nothing itself: the callers pass a level name of the right form and inputs already in
    /// step order.
    /// </summary>
    public ReplayFile(string level, IReadOnlyList<ReplayInput> inputs, int players = 1)
    {
        Level = level;
        Inputs = inputs;
        Players = players;
    }

    /// <summary>How many play at once: 1, or up to 4 playing together.</summary>
    public int Players { get; }

    /// <summary>The level's map name: "stage01" .. "stage13", "friend01" .. "friend10".</summary>
    public string Level { get; }

    /// <summary>
    /// In step order, and inputs of one step in the order they are to be applied. ReplayDriver
    /// stops at the first input that is not yet due, so one out of order would hold back those
    /// behind it.
    /// </summary>
    public IReadOnlyList<ReplayInput> Inputs { get; }

    /// <summary>1 for a friend-mode level, 0 for level mode.</summary>
    public int ModeFriend => Level.StartsWith("friend", StringComparison.Ordinal) ? 1 : 0;

    /// <summary>The 0-based level index within its campaign.</summary>
    public int LevelIndex => int.Parse(Level.AsSpan(ModeFriend == 1 ? "friend".Length : "stage".Length), CultureInfo.InvariantCulture) - 1;

    public static ReplayFile Load(string file)
    {
        string text;
        try
        {
            // a replay is a file the player names: a link to it is followed
            text = BoundedFile.ReadText(file, InputLimits.ReplayFileBytes, followLinks: true);
        }
        catch (BoundedFileException e)
        {
            // Messages show the file's name without its folder, the same name Parse gets below.
            var shown = Path.GetFileName(file);
            throw new ReplayFormatException(e.Opening ? e.About(shown) : $"{shown}: cannot be read ({e.Message})");
        }
        return Parse(text, Path.GetFileName(file));
    }

    /// <summary>Reads replay text; <paramref name="name"/> names it in messages.</summary>
    public static ReplayFile Parse(string text, string name)
    {
        // Has to come before the loop: a session's header starts with '#', so the loop would skip
        // it as a comment and then fail on the next line for want of a level.
        if (NetSessionReplay.IsSession(text)) return NetSessionReplay.Parse(text, name);
        string? level = null;
        var players = 1;
        var inputs = new List<ReplayInput>();
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            // Skipped lines count too, so the number matches what a text editor shows.
            var where = $"{name}, line {i + 1}";
            var fields = line.Split(',');
            if (level == null)
            {
                level = ReadLevel(fields, where);
                continue;
            }
            // ReadPlayers never returns 1, so players == 1 means no such line was read yet. A
            // second one, or one after an input, falls through to ReadInput and is refused because
            // "players" is no step.
            if (fields[0].Trim() == "players" && inputs.Count == 0 && players == 1)
            {
                players = ReadPlayers(fields, where);
                continue;
            }
            var input = ReadInput(fields, where);
            // Player counts from 0: after "players,2", p2 is index 1 and passes, while p3 is index
            // 2 and is refused.
            if (input.Player >= players)
                throw new ReplayFormatException($"{where}: player p{input.Player + 1} plays, but the replay is for {players} {(players == 1 ? "player" : "players")}; name them in a \"players,N\" line after the level");
            // An equal step is allowed, so several inputs can share one step.
            if (inputs.Count > 0 && input.Step < inputs[^1].Step)
                throw new ReplayFormatException($"{where}: step {input.Step} comes before the previous input's step {inputs[^1].Step}; steps never go back");
            inputs.Add(input);
        }
        // Reached only when the text holds nothing but empty lines and comments; any other first
        // line has already failed in ReadLevel.
        if (level == null) throw new ReplayFormatException($"{name}: no \"level,NAME\" line; the first line names the level (stage01 .. stage13, friend01 .. friend10)");
        return new ReplayFile(level, inputs, players);
    }

    private static int ReadPlayers(string[] fields, string where)
    {
        if (fields.Length != 2 || !int.TryParse(fields[1].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 2 || n > MaxPlayers)
            throw new ReplayFormatException($"{where}: expected \"players,N\" with N from 2 to {MaxPlayers}");
        return n;
    }

    /// <summary>"p1" .. "p4" to the player's index, or null.</summary>
    private static int? PlayerOf(string field) =>
        field.Length == 2 && field[0] == 'p' && field[1] >= '1' && field[1] <= '0' + MaxPlayers ? field[1] - '1' : null;

    private static string ReadLevel(string[] fields, string where)
    {
        if (fields.Length != 2 || fields[0].Trim() != "level")
            throw new ReplayFormatException($"{where}: expected \"level,NAME\" (such as level,stage01) before the inputs");
        var level = fields[1].Trim();
        if (!IsLevelName(level))
            throw new ReplayFormatException($"{where}: '{Shorten(level)}' is no level; expected stage01 .. stage13 or friend01 .. friend10");
        return level;
    }

    /// <summary>
    /// Wants exactly two digits after the prefix: "stage1" fails on length, "stage00" and
    /// "friend11" on range.
    /// </summary>
    private static bool IsLevelName(string level)
    {
        var (prefix, count) = level.StartsWith("friend", StringComparison.Ordinal) ? ("friend", 10) : ("stage", 13);
        if (!level.StartsWith(prefix, StringComparison.Ordinal) || level.Length != prefix.Length + 2) return false;
        return int.TryParse(level.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 && n <= count;
    }

    private static ReplayInput ReadInput(string[] fields, string where)
    {
        if (fields.Length < 2)
            throw new ReplayFormatException($"{where}: expected \"STEP,INPUT\" such as 42,jump");
        var stepText = fields[0].Trim();
        // Tells a number that is too large from text that is no number. Without leading zeros, 18
        // digits always fit a long, so long.Parse can't overflow; longer ones are refused by
        // length before it runs.
        if (stepText.Length > 0 && stepText.All(char.IsAsciiDigit) && (stepText.TrimStart('0').Length > 18 || long.Parse(stepText, CultureInfo.InvariantCulture) > InputLimits.MaxReplayStep))
            throw new ReplayFormatException($"{where}: step {Shorten(stepText)} is too large; a replay runs at most {InputLimits.MaxReplayStep} steps (an hour of game time)");
        if (!long.TryParse(stepText, NumberStyles.None, CultureInfo.InvariantCulture, out var step))
            throw new ReplayFormatException($"{where}: '{Shorten(stepText)}' is no step; a step is a whole number of fixed steps from 0");
        var player = 0;
        // "42,p2,jump" gives index 1. "121,cat,1" also has three fields, but "cat" is no player,
        // so it stays the first player's.
        if (fields.Length >= 3 && PlayerOf(fields[1].Trim()) is int named)
        {
            player = named;
            // Drops the player field so the checks below see one shape: "42,p2,cat,1" becomes
            // "42,cat,1".
            fields = [fields[0], .. fields[2..]];
        }
        var word = fields[1].Trim();
        var kind = KindOf(word) ?? throw new ReplayFormatException(
            $"{where}: '{Shorten(word)}' is no input; expected one of {string.Join(", ", Names.Select(n => n.Name))}");
        if (kind != ReplayInputKind.Cat)
        {
            if (fields.Length != 2) throw new ReplayFormatException($"{where}: {word} takes no value");
            return new ReplayInput(step, kind, 0, player);
        }
        // NumberStyles.None refuses a sign, so only the upper bound needs a test.
        if (fields.Length != 3 || !int.TryParse(fields[2].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var cat) || cat > 3)
            throw new ReplayFormatException($"{where}: cat needs the cat button's number 0 to 3, as in {step},cat,1");
        return new ReplayInput(step, kind, cat, player);
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";

    /// <summary>
    /// Matches case and all; null lets ReadInput name the line in its error.
    /// </summary>
    private static ReplayInputKind? KindOf(string word)
    {
        foreach (var (name, kind) in Names)
            if (name == word) return kind;
        return null;
    }

    public static string NameOf(ReplayInputKind kind)
    {
        foreach (var (name, k) in Names)
            if (k == kind) return name;
        throw new ArgumentOutOfRangeException(nameof(kind));
    }

    /// <summary>
    /// Leaves out what Parse would refuse: a "players" line for one player, and a value after any
    /// input but cat. Player index 1 is written as p2, and the first player's inputs carry no
    /// player field. Fixed '\n' and the invariant culture keep the text the same on every machine.
    /// </summary>
    public string Write()
    {
        var text = new StringBuilder();
        text.Append("# Catdoor replay: STEP,INPUT with the fixed step (0.02 s) counted from the level's start\n");
        text.Append("level,").Append(Level).Append('\n');
        if (Players > 1) text.Append("players,").Append(Players.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var input in Inputs)
        {
            text.Append(input.Step.ToString(CultureInfo.InvariantCulture)).Append(',');
            if (input.Player > 0) text.Append('p').Append((input.Player + 1).ToString(CultureInfo.InvariantCulture)).Append(',');
            text.Append(NameOf(input.Kind));
            if (input.Kind == ReplayInputKind.Cat) text.Append(',').Append(input.Argument.ToString(CultureInfo.InvariantCulture));
            text.Append('\n');
        }
        return text.ToString();
    }
}

/// <summary>A replay file that cannot be read; the message names the file, the line and the fault.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
