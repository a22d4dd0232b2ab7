/*
 * Makes the words behind --help and --version. Build walks the parser's option table, so a new row
 * there shows up in the help without a change here, while the title, usage and key lines are fixed
 * text kept by hand. VersionLine puts the program's name before Version, which trims the build's
 * informational version.
 */
using System.Text;

namespace Catdoor.Desktop.CommandLine;

/// <summary>The text of --help and --version.</summary>
public static class HelpText
{
    /// <summary>Options that are accepted but whose feature is not in this build yet.</summary>
    public static readonly IReadOnlyDictionary<string, string> NotYetAvailable = new Dictionary<string, string>(StringComparer.Ordinal);

    /// <summary>The build's version without the commit it was built from ("0.1.0", not "0.1.0+1f0d04f…").</summary>
    public static string Version
    {
        get
        {
            var version = BuildVersion.Informational;
            // A version without a plus sign gives -1 here and is returned whole; slicing up to -1
            // would throw.
            var plus = version.IndexOf('+', StringComparison.Ordinal);
            return plus < 0 ? version : version[..plus];
        }
    }

    public static string VersionLine => "catdoor " + Version;

    public static string Build()
    {
        var text = new StringBuilder();
        text.AppendLine("Catdoor: guide the cats to the door. A physics puzzle platformer.");
        text.AppendLine();
        text.AppendLine("usage: catdoor [options]");
        text.AppendLine();
        text.AppendLine("options:");
        // The first pass finds the longest usage so the second can pad to it: with a longest usage
        // of 20 characters, each help text starts after 2 + 22 characters.
        var width = 0;
        foreach (var row in OptionsParser.Rows) width = Math.Max(width, row.Usage.Length);
        foreach (var row in OptionsParser.Rows)
        {
            text.Append("  ").Append(row.Usage.PadRight(width + 2)).Append(row.Help);
            // Notes are looked up by the bare name with its dashes ("--size"), not by the usage
            // with its value.
            if (NotYetAvailable.TryGetValue(row.Name, out var note)) text.Append(" [").Append(note).Append(']');
            text.AppendLine();
        }
        text.AppendLine();
        text.AppendLine("keys: arrows or A/D walk, Space, Up or W jump, Esc or P pause, R restart,");
        text.AppendLine("      Tab or 1-4 pick a cat, Enter presses the highlighted button,");
        text.AppendLine("      F11 or Alt+Enter full screen, F3 debug overlay, F5 reload the pictures.");
        text.AppendLine("      Keys can be changed in $XDG_CONFIG_HOME/catdoor/desktop.json.");
        return text.ToString();
    }
}
