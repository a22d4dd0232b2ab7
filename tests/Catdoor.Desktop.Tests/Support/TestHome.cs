namespace Catdoor.Desktop.Tests.Support;

/// <summary>A scratch home folder for window runs; disposing it clears the test variables the runs read and deletes the folder.</summary>
internal sealed class TestHome(string prefix) : IDisposable
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(MenuTaps.Variable, null);
        Environment.SetEnvironmentVariable(HeldKeys.Variable, null);
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // a run that never made the folder, or a file still held: it is scratch either way
        }
    }
}
