/*
 * Gives a test a new folder with a unique name and deletes it, contents included, on dispose.
 */
namespace Catdoor.Tests.Storage;

internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("catdoor-store-").FullName;

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
