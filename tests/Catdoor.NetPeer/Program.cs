/*
 * Plays one computer's part in a lockstep session and reports the outcome through standard output
 * and the exit code. The arguments choose a HostSession or a JoinSession; either one gets its
 * inputs from CoopScript and is run by PeerRunner with a CoopRehearsal as the level. PeerArgs
 * reads the options, and ConsoleLog writes to standard error, which leaves standard output to the
 * lines a parent process parses.
 */
using System.Globalization;
using Catdoor.Net;
using Catdoor.Net.Session;
using Catdoor.Net.Wire;
using Catdoor.NetPeer;
using Catdoor.Platform.Services;

// One headless computer of a test session. Prints "ready port=N" once hosting, then one result line.
//   --host PORT | --join ADDRESS:PORT   --room CODE   [--seats N] [--name NAME] [--level L] [--wait-for N]
//   [--door X] [--pace STEPS_PER_SECOND] [--limit SECONDS] [--linger SECONDS] [--content DIR] [--version V] [--diagnosis DIR]
var options = PeerArgs.Parse(args);
var log = new ConsoleLog(options.Get("name", "peer"));
var game = options.Has("content") ? GameIdentity.OfContent(options.Get("content", "")) : PeerArgs.TestIdentity();
if (options.Has("version"))
    game = game with { Version = options.Get("version", "") };
var level = new CoopRehearsal(options.Int("door", 900));
var pace = options.Double("pace", 50);
var limit = TimeSpan.FromSeconds(options.Double("limit", 60));
LockstepSession session;
Action? eachLoop = null;
if (options.Has("host"))
{
    var host = new HostSession(new HostOptions(game, options.Get("room", "CAT347"), options.Get("name", "host"), PeerArgs.LowSeats(options.Int("seats", 1)))
    {
        Port = options.Int("host", 0),
        Bind = System.Net.IPAddress.Loopback,
        DiagnosisFolder = options.Has("diagnosis") ? options.Get("diagnosis", "") : null,
    }, log);
    host.Start();
    // Printed after Start, when the host's port can be read. PeerProcess.ReadyPort looks for
    // exactly this prefix.
    Console.WriteLine($"ready port={host.Port}");
    var waitFor = options.Int("wait-for", 1);
    // The number also sets how many cats must reach the door: level 1 gives 2 + 1 % 3 = 3. The
    // rehearsal stands still at level 0.
    var levelNumber = options.Int("level", 1);
    var chosen = false;
    eachLoop = () =>
    {
        // The flag lets the level be chosen once, since another ChooseLevel event would reset the
        // rehearsal.
        if (!chosen && host.Computers >= waitFor)
        {
            host.ChooseLevel(levelNumber);
            chosen = true;
        }
    };
    session = host;
}
else
{
    var (address, port) = JoinOptions.ParseAddress(options.Get("join", ""));
    var join = new JoinSession(new JoinOptions(game, address, port, options.Get("room", "CAT347"), options.Get("name", "guest"), options.Int("seats", 1))
    {
        DiagnosisFolder = options.Has("diagnosis") ? options.Get("diagnosis", "") : null,
    }, log);
    join.Start();
    session = join;
}
// Seats is read at each call, not captured here, so the script follows the session's current
// seats.
session.ScriptedActions = step => CoopScript.ForSeats(session.Seats, step);
using (session)
{
    var result = new PeerRunner(session, level, pace) { EachLoop = eachLoop, LingerSeconds = options.Double("linger", 1) }.Run(limit);
    Console.WriteLine(result.Line());
    if (session.Schedule is { } core)
        Console.Error.WriteLine($"[{options.Get("name", "peer")}] at the end: next step {core.NextStep}, waiting for [{string.Join(",", core.WaitingFor())}], frames by computer {string.Join(" ", Enumerable.Range(0, 4).Select(i => core.LogOf(i) is { } l ? $"{i}:{l.FirstStep}-{l.ContiguousEnd}/{l.NewestStep}" : $"{i}:none"))}");
    // Exit code 0 means the level was finished, whatever the end message; 2 means it was not and
    // the session gave an end message; 3 means neither.
    return level.Finished ? 0 : result.EndMessage is null ? 3 : 2;
}

internal sealed class PeerArgs
{
    private readonly Dictionary<string, string> _values = new();

    public static PeerArgs Parse(string[] args)
    {
        var parsed = new PeerArgs();
        for (var i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal))
                throw new ArgumentException($"unexpected argument {args[i]}");
            var key = args[i][2..];
            // An option followed by another "--" word or by nothing gets an empty value. A single
            // dash still counts as a value, so "--level -1" stores "-1". A repeated option keeps
            // its last value.
            var value = i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : "";
            parsed._values[key] = value;
        }
        return parsed;
    }

    public bool Has(string key) => _values.ContainsKey(key);

    public string Get(string key, string fallback) => _values.TryGetValue(key, out var v) ? v : fallback;

    /// <summary>
    /// An empty value counts as missing, so a bare "--host" gives port 0 while Has still reports
    /// it.
    /// </summary>
    public int Int(string key, int fallback) => Has(key) && Get(key, "") != "" ? int.Parse(Get(key, ""), CultureInfo.InvariantCulture) : fallback;

    /// <summary>
    /// Falls back only when the option is absent; given without a number, it throws
    /// FormatException.
    /// </summary>
    public double Double(string key, double fallback) => Has(key) ? double.Parse(Get(key, ""), CultureInfo.InvariantCulture) : fallback;

    /// <summary>
    /// Sets the lowest count bits, one per seat as CoopScript.ForSeats tests them: 3 gives (1
    /// &lt;&lt; 3) - 1 = 7, seats 0 to 2.
    /// </summary>
    public static byte LowSeats(int count) => (byte)((1 << count) - 1);

    /// <summary>
    /// Constant apart from the processor architecture, so a test peer needs no content folder.
    /// </summary>
    public static GameIdentity TestIdentity() =>
        new("test", System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture, new byte[32], new byte[32]);
}

/// <summary>Log lines on stderr, each with the computer's name.</summary>
internal sealed class ConsoleLog(string name) : ILog
{
    public bool Detailed => false;

    public void Info(string line) => Console.Error.WriteLine($"[{name}] {line}");

    public void Warn(string line) => Console.Error.WriteLine($"[{name}] warning: {line}");

    public void Error(string line) => Console.Error.WriteLine($"[{name}] error: {line}");
}
