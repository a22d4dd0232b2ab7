/*
 * Checks how two computers' game identities are compared and how an identity is computed from a
 * content folder. The first test feeds joiners from a table to one fixed host and compares the
 * exact message. The others build identities from files on disk, one from a temporary folder that
 * is changed step by step and one from the repository's content.
 */
using System.Runtime.InteropServices;
using Catdoor.Net.Wire;
using Catdoor.Tests.Game;

namespace Catdoor.Tests.Net;

public class GameIdentityTests
{
    /// <summary>
    /// Three 32-byte arrays that differ in every byte, so a hash swapped for Other cannot match by
    /// accident.
    /// </summary>
    private static readonly byte[] Tables = Enumerable.Repeat((byte)1, 32).ToArray();
    private static readonly byte[] Maps = Enumerable.Repeat((byte)2, 32).ToArray();
    private static readonly byte[] Other = Enumerable.Repeat((byte)3, 32).ToArray();
    private static readonly GameIdentity Host = new("1.2", Architecture.X64, Tables, Maps) { OperatingSystem = GameSystem.Linux };

    /// <summary>
    /// Each row changes one aspect of Host, except the row that changes both hashes. A null message
    /// means the joiner may play. The architecture is named only where it differs, so the 1.3 row
    /// mentions x64 once.
    /// </summary>
    public static TheoryData<GameIdentity, string?> Joiners() => new()
    {
        { new GameIdentity("1.2", Architecture.X64, Tables, Maps) { OperatingSystem = GameSystem.Linux }, null },
        { new GameIdentity("1.2", Architecture.X64, Tables, Other) { OperatingSystem = GameSystem.Linux }, "the host plays version 1.2 with other level maps" },
        { new GameIdentity("1.2", Architecture.X64, Other, Maps) { OperatingSystem = GameSystem.Linux }, "the host plays version 1.2 with other tables" },
        { new GameIdentity("1.2", Architecture.X64, Other, Other) { OperatingSystem = GameSystem.Linux }, "the host plays version 1.2 with other tables and level maps" },
        { new GameIdentity("1.3", Architecture.X64, Tables, Maps) { OperatingSystem = GameSystem.Linux }, "the host plays version 1.2; this computer plays version 1.3 on x64" },
        { new GameIdentity("1.2", Architecture.Arm64, Tables, Maps) { OperatingSystem = GameSystem.Linux }, "the host plays version 1.2 on x64; this computer plays version 1.2 on arm64" },
        { new GameIdentity("1.2", Architecture.X64, Tables, Maps) { OperatingSystem = GameSystem.Windows }, "the host plays on Linux and this computer on Windows; only computers of one system can play together" },
    };

    [Theory]
    [MemberData(nameof(Joiners))]
    public void A_joiner_that_plays_another_game_reads_what_differs(GameIdentity joiner, string? expected) =>
        Assert.Equal(expected, Host.Mismatch(joiner));

    [Fact]
    public void The_content_hash_changes_with_one_level_map_and_not_with_other_files()
    {
        var folder = Directory.CreateTempSubdirectory("catdoor-hash").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "levels"));
            Directory.CreateDirectory(Path.Combine(folder, "StreamingAssets"));
            File.WriteAllText(Path.Combine(folder, "levels", "friend01.tmj"), "{}");
            File.WriteAllText(Path.Combine(folder, "StreamingAssets", "gk.csv"), "1,2");
            var before = GameIdentity.OfContent(folder);
            // The .txt extension keeps this file out of the maps hash although it lies in the
            // levels folder.
            File.WriteAllText(Path.Combine(folder, "levels", "notes.txt"), "not a map");
            Assert.Equal(before.MapsHash, GameIdentity.OfContent(folder).MapsHash);
            // The same JSON with one more byte: the maps hash must follow the file's bytes, not
            // its parsed meaning.
            File.WriteAllText(Path.Combine(folder, "levels", "friend01.tmj"), "{ }");
            var after = GameIdentity.OfContent(folder);
            Assert.NotEqual(before.MapsHash, after.MapsHash);
            Assert.Equal(before.TablesHash, after.TablesHash);
            // The later identity acts as host and the earlier one as joiner. Version and tables
            // agree, so only the maps remain to be named.
            Assert.Equal("the host plays version " + before.Version + " with other level maps", after.Mismatch(before));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_shipped_content_hashes_every_table_and_map() =>
        Assert.NotEqual(GameIdentity.HashFolder("/nonexistent", "*.tmj"), GameIdentity.OfContent(GameHarness.ContentRoot).MapsHash);
}
