using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Catdoor.Net.Wire;

namespace Catdoor.Records;

/// <summary>
/// Which game a run was played on: the program's version with the processor architecture (its
/// floating point may round otherwise), and one hash of the tables and the level maps. A verifier
/// plays only runs of its own identity.
/// </summary>
public sealed record RunIdentity(string Version, string ContentHash)
{
    public static RunIdentity OfContent(string contentFolder)
    {
        var game = GameIdentity.OfContent(contentFolder);
        var both = SHA256.HashData([.. game.TablesHash, .. game.MapsHash]);
        var architecture = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        return new RunIdentity(game.Version + "+" + architecture, Convert.ToHexStringLower(both));
    }
}
