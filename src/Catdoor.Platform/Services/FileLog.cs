using System.Globalization;
using System.Text;

namespace Catdoor.Platform.Services;

/// <summary>
/// The debug log in a file, each line with its time and kind, flushed line by line so a crash
/// keeps everything before it; with <c>echo</c> on (--verbose) every line also goes to stderr.
/// Opening a log moves the previous run's file to "&lt;name&gt;.previous". A log file that
/// cannot be written leaves the log on stderr alone, never stopping the game.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    public const string DefaultFileName = "catdoor.log";

    private readonly object _gate = new();
    private readonly TextWriter? _file;
    private readonly TextWriter? _echo;

    private FileLog(string path, TextWriter? file, TextWriter? echo, bool detailed)
    {
        FilePath = path;
        _file = file;
        _echo = echo;
        Detailed = detailed;
    }

    /// <summary>The log file; written only when <see cref="IsWritingFile"/>.</summary>
    public string FilePath { get; }

    public bool IsWritingFile => _file != null;

    public bool Detailed { get; set; }

    /// <summary>Opens catdoor.log in the folder (creating it), with an optional copy of every line on stderr.</summary>
    public static FileLog Open(string folder, bool echoToStderr = false, bool detailed = false, string fileName = DefaultFileName) =>
        Open(folder, echoToStderr ? Console.Error : null, detailed, fileName);

    /// <summary>As <see cref="Open(string, bool, bool, string)"/>, echoing to a writer of the caller's choice.</summary>
    public static FileLog Open(string folder, TextWriter? echo, bool detailed = false, string fileName = DefaultFileName)
    {
        var path = Path.Combine(folder, fileName);
        TextWriter? file = null;
        string? problem = null;
        try
        {
            Directory.CreateDirectory(folder);
            if (File.Exists(path)) File.Move(path, path + ".previous", overwrite: true);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        var log = new FileLog(path, file, echo ?? (file == null ? Console.Error : null), detailed);
        if (problem != null) log.Warn($"the log file {path} cannot be written ({problem}); logging to stderr only");
        return log;
    }

    public void Info(string line) => Write("info", line);

    public void Warn(string line) => Write("warn", line);

    public void Error(string line) => Write("error", line);

    private void Write(string kind, string line)
    {
        var stamp = DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
        // one call is one line: a line break inside it is written escaped, never as a line of its own
        var text = $"{stamp} {kind,-5} {LogText.Line(line)}";
        lock (_gate)
        {
            try
            {
                _file?.WriteLine(text);
            }
            catch (IOException)
            {
                // a full disk must not stop the game; the line still reaches stderr when echoed
            }
            catch (ObjectDisposedException)
            {
            }
            _echo?.WriteLine(text);
        }
    }

    public void Dispose()
    {
        lock (_gate) _file?.Dispose();
    }
}
