using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestCollectionOrderer("Catdoor.Desktop.Tests.Support.WindowTestsNotice", "Catdoor.Desktop.Tests")]

namespace Catdoor.Desktop.Tests.Support;

/// <summary>
/// xUnit's own order of the test collections, which first says once in the run's output why the
/// window tests are skipped when there is no display: a skipped test's reason shows only at a
/// higher verbosity of `dotnet test`, and a run that skips half its window tests unexplained
/// looks broken.
/// </summary>
public sealed class WindowTestsNotice(IMessageSink diagnostics) : ITestCollectionOrderer
{
    private readonly DefaultTestCollectionOrderer _default = new();

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
    {
        if (Display.Missing) diagnostics.OnMessage(new DiagnosticMessage("the window tests are skipped: " + Display.SkipReason));
        return _default.OrderTestCollections(testCollections);
    }
}
