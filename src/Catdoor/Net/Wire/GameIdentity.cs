using System.Reflection;
using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Catdoor.Net.Wire;

/// <summary>
/// What two computers must share to play one simulation: the program's version, the processor
/// architecture (floating point may round differently elsewhere), the operating system (sine and
/// cosine come from each system's C library) and hashes of the tables and of the level maps.
/// </summary>
public sealed record GameIdentity(string Version, Architecture Architecture, byte[] TablesHash, byte[] MapsHash)
{
    private const int HashBytes = 32;

    /// <summary>The system this program runs on; a given identity may name another.</summary>
    public GameSystem OperatingSystem { get; init; } = GameSystems.Current;

    public static string ProgramVersion =>
        typeof(GameIdentity).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(GameIdentity).Assembly.GetName().Version?.ToString() ?? "0";

    /// <summary>This program's identity for the content folder given (its StreamingAssets/ and levels/).</summary>
    public static GameIdentity OfContent(string contentFolder) => new(
        ProgramVersion,
        RuntimeInformation.ProcessArchitecture,
        HashFolder(Path.Combine(contentFolder, "StreamingAssets"), "*.csv"),
        HashFolder(Path.Combine(contentFolder, "levels"), "*.tmj"));

    /// <summary>SHA-256 over each file's name and bytes, in name order; an absent folder hashes as empty.</summary>
    public static byte[] HashFolder(string folder, string pattern)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.GetFiles(folder, pattern).OrderBy(Path.GetFileName, StringComparer.Ordinal))
            {
                hash.AppendData(System.Text.Encoding.UTF8.GetBytes(Path.GetFileName(file) + "\n"));
                hash.AppendData(File.ReadAllBytes(file));
            }
        }
        return hash.GetHashAndReset();
    }

    /// <summary>Null when the joiner plays the same game, else the sentence its player reads.</summary>
    public string? Mismatch(GameIdentity joiner)
    {
        var sameVersion = Version == joiner.Version;
        var sameArch = Architecture == joiner.Architecture;
        var sameTables = TablesHash.AsSpan().SequenceEqual(joiner.TablesHash);
        var sameMaps = MapsHash.AsSpan().SequenceEqual(joiner.MapsHash);
        if (OperatingSystem != joiner.OperatingSystem)
            return $"the host plays on {GameSystems.Name(OperatingSystem)} and this computer on {GameSystems.Name(joiner.OperatingSystem)}; only computers of one system can play together";
        if (sameVersion && sameArch && sameTables && sameMaps)
            return null;
        var text = $"the host plays version {Version}";
        if (!sameArch)
            text += $" on {ArchitectureName(Architecture)}";
        var other = (sameTables, sameMaps) switch
        {
            (false, false) => " with other tables and level maps",
            (false, true) => " with other tables",
            (true, false) => " with other level maps",
            _ => "",
        };
        text += other;
        if (!sameVersion || !sameArch)
            text += $"; this computer plays version {joiner.Version} on {ArchitectureName(joiner.Architecture)}";
        return text;
    }

    public void Write(WireWriter w)
    {
        w.Text(Version, NetLimits.MaxVersionBytes);
        w.Byte((byte)Architecture);
        w.Byte((byte)OperatingSystem);
        w.Bytes(TablesHash);
        w.Bytes(MapsHash);
    }

    public static GameIdentity Read(ref WireReader r)
    {
        var version = r.Text(NetLimits.MaxVersionBytes, "the version");
        var arch = (Architecture)r.Byte();
        if (!Enum.IsDefined(arch))
            throw new WireFormatException($"unknown processor architecture {(byte)arch}");
        var system = (GameSystem)r.Byte();
        if (!Enum.IsDefined(system))
            throw new WireFormatException($"unknown operating system {(byte)system}");
        var tables = r.Bytes(HashBytes).ToArray();
        var maps = r.Bytes(HashBytes).ToArray();
        return new GameIdentity(version, arch, tables, maps) { OperatingSystem = system };
    }

    private static string ArchitectureName(Architecture arch) => arch.ToString().ToLowerInvariant();
}

public enum GameSystem : byte
{
    Other = 0,
    Linux = 1,
    Windows = 2,
    MacOS = 3,
    FreeBsd = 4,
}

public static class GameSystems
{
    public static GameSystem Current { get; } =
        System.OperatingSystem.IsLinux() ? GameSystem.Linux
        : System.OperatingSystem.IsWindows() ? GameSystem.Windows
        : System.OperatingSystem.IsMacOS() ? GameSystem.MacOS
        : System.OperatingSystem.IsFreeBSD() ? GameSystem.FreeBsd
        : GameSystem.Other;

    public static string Name(GameSystem system) => system switch
    {
        GameSystem.Linux => "Linux",
        GameSystem.Windows => "Windows",
        GameSystem.MacOS => "macOS",
        GameSystem.FreeBsd => "FreeBSD",
        _ => "another system",
    };
}
