/*
 * Checks the file log against a real temporary folder. One test opens a log twice in the same
 * folder and reads both runs back; the other asks for a folder that cannot exist. The StringWriter
 * passed as echo gets the same lines as the file, so it can be compared with the file or stand in
 * for it.
 */
using Catdoor.Platform.Services;
using Catdoor.Tests.Storage;

namespace Catdoor.Tests.EngineLayer;

public class FileLogTests
{
    [Fact]
    public void Lines_reach_the_file_at_once_and_the_previous_run_is_kept_aside()
    {
        using var folder = new TempFolder();
        // The first log is closed before the second opens, so its run is over when its file is set
        // aside under the ".previous" name.
        using (var first = FileLog.Open(folder.Path))
            first.Info("first run");
        var echo = new StringWriter();

        using var log = FileLog.Open(folder.Path, echo);
        log.Info("gk_all_data[0] = 1");
        log.Error("boot stopped");

        var lines = ReadShared(log.FilePath);
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} info  gk_all_data\[0\] = 1$", lines[0]);
        Assert.EndsWith(" error boot stopped", lines[1]);
        Assert.Equal(lines, echo.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.EndsWith(" info  first run", File.ReadAllText(log.FilePath + ".previous").TrimEnd());
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_leaves_the_lines_on_the_echo()
    {
        using var folder = new TempFolder();
        var blocker = Path.Combine(folder.Path, "file");
        // A plain file stands where a folder is needed, so "file/logs" cannot be created on any
        // system.
        File.WriteAllText(blocker, "");
        var echo = new StringWriter();

        using var log = FileLog.Open(Path.Combine(blocker, "logs"), echo);
        log.Info("still heard");

        Assert.False(log.IsWritingFile);
        Assert.Contains("cannot be written", echo.ToString());
        Assert.Contains("still heard", echo.ToString());
    }

    private static string[] ReadShared(string path)
    {
        // The log still has the file open for writing, so this reader must share write access,
        // which File.ReadAllText does not do.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
