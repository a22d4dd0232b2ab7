using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;

namespace Catdoor.Desktop.Tests.Support;

/// <summary>What a <see cref="WindowSession.Script"/> brought back: its waits' answers and its screenshots.</summary>
public sealed record ScriptRun(IReadOnlyList<string> Reached, IReadOnlyList<WindowShot> Shots);

/// <summary>
/// The game's window in a child process, driven as a player drives it: keys and clicks go to
/// the window through the X server with xdotool (so they arrive as the window library's own
/// events, an instant click included), and the test asks for screenshots and probes between
/// them (<see cref="SessionCommands"/>).
/// </summary>
public sealed class WindowSession : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    /// <summary>Stands for the end of the window's output among its lines.</summary>
    private const string Closed = "\0closed";

    /// <summary>A wait for the game's state is bounded in frames; this only catches a window that stopped drawing.</summary>
    private static readonly TimeSpan WaitTimeout = TimeSpan.FromSeconds(300);

    private readonly Process _process;
    private readonly BlockingCollection<string> _lines = new();
    private readonly StringBuilder _output = new();
    private readonly string _home;
    private readonly string _window;

    public WindowSession(string home, params string[] options)
        : this(home, null, options)
    {
    }

    /// <param name="path">The PATH the game sees (programs it may start, such as the link opener); the test's own if null.</param>
    public WindowSession(string home, string? path, params string[] options)
        : this(home, path, false, options)
    {
    }

    /// <param name="alwaysActive">
    /// The window counts as having the focus all along: two windows on one display share one
    /// keyboard focus, where two computers of a network game each have their own.
    /// </param>
    public WindowSession(string home, string? path, bool alwaysActive, params string[] options)
        : this(home, path, alwaysActive, null, options)
    {
    }

    /// <param name="environment">Variables the game's process gets on top of the test's (the test hooks' switches).</param>
    public WindowSession(string home, string? path, bool alwaysActive, IReadOnlyDictionary<string, string>? environment, params string[] options)
    {
        _home = home;
        Directory.CreateDirectory(home);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(WindowSession).Assembly.Location);
        foreach (var arg in new[] { WindowHostProgram.Mode, "game", home, "--disable-sound", "--windowed", "--size", "1280x720", "--content", TestContent.Shipped }) start.ArgumentList.Add(arg);
        foreach (var arg in options) start.ArgumentList.Add(arg);
        start.Environment["ALSOFT_DRIVERS"] = "null";
        start.Environment[SessionCommands.Variable] = "1";
        if (alwaysActive) start.Environment[SessionCommands.ActiveVariable] = "1";
        if (path != null) start.Environment["PATH"] = path;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, e) => Received(e.Data, true);
        _process.ErrorDataReceived += (_, e) => Received(e.Data, false);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        Expect("ready");
        _window = Xdotool("search", "--sync", "--onlyvisible", "--pid", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
    }

    public static bool XdotoolMissing => !File.Exists("/usr/bin/xdotool") && !File.Exists("/usr/local/bin/xdotool");

    public const string XdotoolMissingReason = "xdotool is not installed (.ci/run installs it)";

    /// <summary>Taps keys by their X names ("Right", "Return", "r", "Escape"), one after the other.</summary>
    public void Keys(params string[] keys)
    {
        foreach (var key in keys)
        {
            Xdotool("key", "--window", _window, key);
            Frames(4);
        }
    }

    /// <summary>Types text into the window, a key for each character, as a player types it.</summary>
    public void Type(string text)
    {
        Xdotool("type", "--window", _window, "--delay", "60", text);
        Frames(4);
    }

    /// <summary>Holds a key down (by its X name) until <see cref="KeyUp"/>.</summary>
    public void KeyDown(string key) => Xdotool("keydown", "--window", _window, key);

    public void KeyUp(string key) => Xdotool("keyup", "--window", _window, key);

    /// <summary>Moves the mouse to a point of the window, in pixels.</summary>
    public void MoveMouse(int x, int y)
    {
        Xdotool("mousemove", "--window", _window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Frames(4);
    }

    /// <summary>An instant click (press and release at once, as xdotool makes it) at a point of the window.</summary>
    public void Click(int x, int y)
    {
        Xdotool("mousemove", "--window", _window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture), "click", "1");
        Frames(4);
    }

    /// <summary>Waits until the window has drawn this many more frames.</summary>
    public void Frames(int count)
    {
        Send("wait " + count);
        Expect("waited");
    }

    /// <summary>Runs exactly this many fixed steps, one a frame, and freezes the game again (see <see cref="SessionCommands"/>).</summary>
    public void Steps(int count)
    {
        if (count <= 0) return;
        Send("steps " + count);
        Expect("stepped");
    }

    /// <summary>Runs a command of <see cref="SessionCommands"/> that answers nothing ("finish", "freeze").</summary>
    public void Command(string command) => Send(command);

    /// <summary>A virtual gamepad's command ("plug", "hold a", "stick 1 0", "dpad left"), run after the next frame.</summary>
    public void Pad(int pad, string command) => Send($"pad {pad} {command}");

    /// <summary>A tap of a virtual pad's button: down for a few frames, then up.</summary>
    public void PadTap(int pad, string button)
    {
        Pad(pad, "hold " + button);
        Frames(3);
        Pad(pad, "release " + button);
        Frames(3);
    }

    /// <summary>Waits until a probe reads this text; fails with what it read instead when it never does.</summary>
    public string Until(string probe, string text) => Script([$"until {probe} {text}"]).Reached[0];

    /// <summary>
    /// Sends commands all at once, for the window to run them in its own time (the pads' moves of
    /// a level, each at its step), and waits until it has run them all: the answers of its waits
    /// ("reached screen at step 960") and the screenshots a plain "shot" among them asked for.
    /// </summary>
    public ScriptRun Script(IEnumerable<string> commands)
    {
        var expected = new List<string>();
        var files = new List<string>();
        foreach (var command in commands)
        {
            var line = command;
            if (command == "shot")
            {
                files.Add(Path.Combine(_home, "shot-" + Guid.NewGuid().ToString("N") + ".png"));
                line = "shot " + files[^1];
            }
            Send(line);
            var verb = line.Split(' ')[0];
            if (verb is "until" or "step" or "shot" or "wait") expected.Add(verb);
        }
        var reached = new List<string>();
        var shots = new List<WindowShot>();
        var probes = new Dictionary<string, (float, float, string)>();
        foreach (var verb in expected)
        {
            while (true)
            {
                var line = Next(WaitTimeout);
                if (line.StartsWith("never ", StringComparison.Ordinal)) throw new InvalidOperationException($"the window waited in vain: {line}\n{Output}");
                if (verb == "shot" && line.StartsWith("probe ", StringComparison.Ordinal)) AddProbe(probes, line);
                else if (verb == "shot" && line == "shot")
                {
                    var file = files[shots.Count];
                    shots.Add(new WindowShot(Png.Read(file), new Dictionary<string, (float, float, string)>(probes), Output, file));
                    probes.Clear();
                    break;
                }
                else if (verb == "wait" && line == "waited") break;
                else if (verb is "until" or "step" && line.StartsWith("reached ", StringComparison.Ordinal))
                {
                    reached.Add(line);
                    break;
                }
            }
        }
        return new ScriptRun(reached, shots);
    }

    public WindowShot Shot() => Script(["shot"]).Shots[0];

    private static void AddProbe(Dictionary<string, (float, float, string)> probes, string line)
    {
        var parts = line.Split(' ', 5);
        probes[parts[1]] = (float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture), float.Parse(parts[3], System.Globalization.CultureInfo.InvariantCulture), parts.Length > 4 ? parts[4] : "");
    }

    /// <summary>
    /// Screenshots every ten frames until one shows what the test waits for (a page, a card, a
    /// computer that caught up), so a slow machine only waits longer; fails with the last probes
    /// after <paramref name="maxWaits"/> tries.
    /// </summary>
    public WindowShot ShotWhen(Func<WindowShot, bool> done, string what, int maxWaits = 60)
    {
        var shot = Shot();
        for (var i = 0; i < maxWaits && !done(shot); i++)
        {
            Frames(10);
            shot = Shot();
        }
        Assert.True(done(shot), $"{what} did not come:\n" + string.Join("\n", shot.Probes.Select(p => $"{p.Key} {p.Value.Text}")) + "\n" + Output);
        return shot;
    }

    public string Output
    {
        get
        {
            lock (_output) return _output.ToString();
        }
    }

    private void Received(string? line, bool standardOutput)
    {
        // the end of the output: the window closed, or it crashed; nothing more will come
        if (line == null)
        {
            if (standardOutput) _lines.Add(Closed);
            return;
        }
        lock (_output) _output.AppendLine(line);
        if (standardOutput) _lines.Add(line);
    }

    private void Send(string line)
    {
        _process.StandardInput.WriteLine(line);
        _process.StandardInput.Flush();
    }

    private void Expect(string wanted)
    {
        while (Next() != wanted)
        {
        }
    }

    private string Next() => Next(Timeout);

    private string Next(TimeSpan timeout)
    {
        if (_lines.TryTake(out var line, timeout))
        {
            if (line != Closed) return line;
            _lines.Add(Closed);
            _process.WaitForExit(Timeout);
            throw new InvalidOperationException($"the window closed (exit code {(_process.HasExited ? _process.ExitCode : -1)}):\n{Output}");
        }
        throw new TimeoutException($"the window said nothing for {timeout.TotalSeconds} s (exited: {_process.HasExited}):\n{Output}");
    }

    private static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        var errors = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(Timeout)) process.Kill();
        if (process.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({process.ExitCode}): {errors}");
        return output;
    }

    /// <summary>Closes the window; the game saves its preferences on the way out.</summary>
    public void Quit()
    {
        if (_process.HasExited) return;
        Send("quit");
        if (!_process.WaitForExit(Timeout)) _process.Kill(entireProcessTree: true);
    }

    public void Dispose()
    {
        try
        {
            Quit();
        }
        catch (IOException)
        {
        }
        _process.Dispose();
    }
}
