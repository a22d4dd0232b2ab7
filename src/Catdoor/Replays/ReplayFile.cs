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
/// </summary>
public sealed class ReplayFile
{
    public const string Extension = ".replay";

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

    public ReplayFile(string level, IReadOnlyList<ReplayInput> inputs)
    {
        Level = level;
        Inputs = inputs;
    }

    /// <summary>The level's map name: "stage01" .. "stage13", "friend01" .. "friend10".</summary>
    public string Level { get; }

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
            text = BoundedFile.ReadText(file, InputLimits.ReplayFileBytes);
        }
        catch (BoundedFileException e)
        {
            throw new ReplayFormatException($"{Path.GetFileName(file)}: cannot be read ({e.Message})");
        }
        return Parse(text, Path.GetFileName(file));
    }

    /// <summary>Reads replay text; <paramref name="name"/> names it in messages.</summary>
    public static ReplayFile Parse(string text, string name)
    {
        string? level = null;
        var inputs = new List<ReplayInput>();
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var where = $"{name}, line {i + 1}";
            var fields = line.Split(',');
            if (level == null)
            {
                level = ReadLevel(fields, where);
                continue;
            }
            var input = ReadInput(fields, where);
            if (inputs.Count > 0 && input.Step < inputs[^1].Step)
                throw new ReplayFormatException($"{where}: step {input.Step} comes before the previous input's step {inputs[^1].Step}; steps never go back");
            inputs.Add(input);
        }
        if (level == null) throw new ReplayFormatException($"{name}: no \"level,NAME\" line; the first line names the level (stage01 .. stage13, friend01 .. friend10)");
        return new ReplayFile(level, inputs);
    }

    private static string ReadLevel(string[] fields, string where)
    {
        if (fields.Length != 2 || fields[0].Trim() != "level")
            throw new ReplayFormatException($"{where}: expected \"level,NAME\" (such as level,stage01) before the inputs");
        var level = fields[1].Trim();
        if (!IsLevelName(level))
            throw new ReplayFormatException($"{where}: '{Shorten(level)}' is no level; expected stage01 .. stage13 or friend01 .. friend10");
        return level;
    }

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
        if (stepText.Length > 0 && stepText.All(char.IsAsciiDigit) && (stepText.TrimStart('0').Length > 18 || long.Parse(stepText, CultureInfo.InvariantCulture) > InputLimits.MaxReplayStep))
            throw new ReplayFormatException($"{where}: step {Shorten(stepText)} is too large; a replay runs at most {InputLimits.MaxReplayStep} steps (an hour of game time)");
        if (!long.TryParse(stepText, NumberStyles.None, CultureInfo.InvariantCulture, out var step))
            throw new ReplayFormatException($"{where}: '{Shorten(stepText)}' is no step; a step is a whole number of fixed steps from 0");
        var word = fields[1].Trim();
        var kind = KindOf(word) ?? throw new ReplayFormatException(
            $"{where}: '{Shorten(word)}' is no input; expected one of {string.Join(", ", Names.Select(n => n.Name))}");
        if (kind != ReplayInputKind.Cat)
        {
            if (fields.Length != 2) throw new ReplayFormatException($"{where}: {word} takes no value");
            return new ReplayInput(step, kind);
        }
        if (fields.Length != 3 || !int.TryParse(fields[2].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var cat) || cat > 3)
            throw new ReplayFormatException($"{where}: cat needs the cat button's number 0 to 3, as in {step},cat,1");
        return new ReplayInput(step, kind, cat);
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";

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

    public string Write()
    {
        var text = new StringBuilder();
        text.Append("# Catdoor replay: STEP,INPUT with the fixed step (0.02 s) counted from the level's start\n");
        text.Append("level,").Append(Level).Append('\n');
        foreach (var input in Inputs)
        {
            text.Append(input.Step.ToString(CultureInfo.InvariantCulture)).Append(',').Append(NameOf(input.Kind));
            if (input.Kind == ReplayInputKind.Cat) text.Append(',').Append(input.Argument.ToString(CultureInfo.InvariantCulture));
            text.Append('\n');
        }
        return text.ToString();
    }
}

/// <summary>A replay file that cannot be read; the message names the file, the line and the fault.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
