using System.Globalization;

namespace Catdoor.Desktop.Hosting;

/// <summary>
/// The last resort: an exception nothing else caught is written with its stack to a crash log
/// in the log folder, and the player gets one line naming that file.
/// </summary>
public static class CrashReporter
{
    public const int ExitCode = 70;

    /// <summary>Crash logs kept for one second; past these the crash is only reported on stderr.</summary>
    public const int MaxLogsPerSecond = 1000;

    /// <summary>Writes the crash log and returns its path (or null if even that failed).</summary>
    public static string? Write(Exception exception, string logFolder, DateTime now)
    {
        try
        {
            Directory.CreateDirectory(logFolder);
            var stamp = "crash-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var text = $"{CommandLine.HelpText.VersionLine}\n{now.ToString("O", CultureInfo.InvariantCulture)}\n{Environment.OSVersion}\n\n{exception}\n";
            // two crashes in one second each keep their own log: the file is created only if no other has its name
            for (var n = 1; n <= MaxLogsPerSecond; n++)
            {
                var file = Path.Combine(logFolder, (n == 1 ? stamp : $"{stamp}-{n}") + ".log");
                try
                {
                    using var stream = new FileStream(file, FileMode.CreateNew, FileAccess.Write);
                    using var writer = new StreamWriter(stream);
                    writer.Write(text);
                    return file;
                }
                catch (IOException) when (File.Exists(file))
                {
                }
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static string Message(string? crashFile) => crashFile != null
        ? $"catdoor stopped on an unexpected error; the details are in {crashFile}"
        : "catdoor stopped on an unexpected error, and the crash log could not be written";
}
