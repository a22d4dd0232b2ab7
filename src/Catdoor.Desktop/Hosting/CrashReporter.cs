using System.Globalization;

namespace Catdoor.Desktop.Hosting;

/// <summary>
/// The last resort: an exception nothing else caught is written with its stack to a crash log
/// in the log folder, and the player gets one line naming that file.
/// </summary>
public static class CrashReporter
{
    public const int ExitCode = 70;

    /// <summary>Writes the crash log and returns its path (or null if even that failed).</summary>
    public static string? Write(Exception exception, string logFolder, DateTime now)
    {
        try
        {
            Directory.CreateDirectory(logFolder);
            var file = Path.Combine(logFolder, "crash-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".log");
            File.WriteAllText(file, $"{CommandLine.HelpText.VersionLine}\n{now.ToString("O", CultureInfo.InvariantCulture)}\n{Environment.OSVersion}\n\n{exception}\n");
            return file;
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
