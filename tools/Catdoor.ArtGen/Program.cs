/*
 * Runs one pass of the art tool, from command line to files on disk. Main parses the options,
 * finds the repository, loads the fonts and builds the picture catalog, then each option decides
 * which writers run. The sheets, atlases and release icons come after the pictures, and sounds
 * come last. Failures the tool foresees arrive as ArtGenException from any depth and become one
 * line on stderr and exit code 1.
 */
using System.Reflection;
using Catdoor.ArtGen.Drawing;
using Catdoor.ArtGen.Sounds;
using Catdoor.ArtGen.Sprites;

namespace Catdoor.ArtGen;

/// <summary>
/// Draws every picture of content/sprites/ and synthesises every sound of content/sounds/.
/// Running it twice gives the same bytes. Options: --only PREFIX (draw only the pictures
/// whose path starts with PREFIX, no sheet, no sounds, for quick looks), --no-sounds,
/// --sounds-only, --strip SHOTS (lay out the review screenshots that the test host took in the
/// folder SHOTS as review/screens.png, and nothing else).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            // Parsing comes first, so a mistyped option stops the run before anything is written.
            var options = Options.Parse(args);
            var content = Path.Combine(RepoRoot(), "content");
            // Fonts and catalog are loaded in every mode, so a missing font also stops
            // --sounds-only and --strip.
            using var lettering = new Lettering(Path.Combine(content, "fonts"));
            var catalog = Catalog.All(lettering);
            var sprites = Path.Combine(content, "sprites");
            // Strip mode returns here, so it overrides whatever other options were given with it.
            if (options.Strip is { } shots)
            {
                ScreenSheet.Write(shots, sprites, lettering);
                return 0;
            }
            if (options.Pictures)
            {
                var written = SpriteWriter.WriteAll(catalog, sprites, options.Only);
                Console.WriteLine($"artgen: {written} pictures in {sprites}");
            }
            // These outputs cover the whole catalog, so a run limited by a prefix leaves them as
            // they were.
            if (options.Pictures && options.Only is null)
            {
                ContactSheet.Write(catalog, sprites, lettering);
                MotionSheet.Write(catalog, sprites, lettering);
                SpriteReadme.Write(catalog, sprites);
                SpriteWriter.WarnAboutStrays(catalog, sprites);
                Console.WriteLine($"artgen: {Atlases.Write(sprites)} atlas pages in {Path.Combine(sprites, Atlases.Folder)}");
                SpriteWriter.WriteSizes(sprites);
                Console.WriteLine($"artgen: {Packaging.PackageIcons.Write(catalog, RepoRoot())} release icons in {Packaging.PackageIcons.Folder(RepoRoot())}");
            }
            // The match is exact: "--only gk/" refreshes the motion sheet, "--only gk/a" does not.
            // A full run has Only null and wrote the sheet above.
            if (options.Pictures && options.Only == "gk/") MotionSheet.Write(catalog, sprites, lettering);
            if (options.Sounds && options.Only is null)
            {
                var sounds = Path.Combine(content, "sounds");
                Console.WriteLine($"artgen: {SoundWriter.WriteAll(sounds)} sounds in {sounds}");
            }
            return 0;
        }
        catch (ArtGenException e)
        {
            Console.Error.WriteLine($"artgen: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// The root is metadata stored in the assembly at build time, so it does not come from
    /// searching upwards from the working directory.
    /// </summary>
    static string RepoRoot()
    {
        foreach (var a in typeof(Program).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == "RepoRoot" && !string.IsNullOrEmpty(a.Value)) return Path.GetFullPath(a.Value);
        throw new ArtGenException("built without the RepoRoot metadata; build it from the repository");
    }

    sealed record Options(string? Only, bool Pictures, bool Sounds, string? Strip = null)
    {
        public static Options Parse(string[] args)
        {
            string? only = null;
            string? strip = null;
            var sounds = true;
            var pictures = true;
            for (var i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    // The guard needs a following value, which ++i consumes; a trailing "--only"
                    // falls through to the unknown option error. The value is taken unchecked, so
                    // "--only --no-sounds" sets the prefix to "--no-sounds" and leaves sounds
                    // true.
                    case "--only" when i + 1 < args.Length: only = args[++i]; break;
                    case "--no-sounds": sounds = false; break;
                    case "--sounds-only": pictures = false; break;
                    case "--strip" when i + 1 < args.Length: strip = args[++i]; break;
                    default: throw new ArtGenException($"unknown option '{args[i]}' (options: --only PREFIX, --no-sounds, --sounds-only, --strip SHOTS)");
                }
            }
            return new Options(only, pictures, sounds, strip);
        }
    }
}
