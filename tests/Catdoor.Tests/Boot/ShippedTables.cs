/*
 * Locates the StreamingAssets folder whose tables the boot fixture and the table check tests read.
 */
using Catdoor.Platform.Content;

namespace Catdoor.Tests.Boot;

internal static class ShippedTables
{
    public static string Folder => Path.Combine(RepoPaths.Content(typeof(ShippedTables).Assembly), "StreamingAssets");
}
