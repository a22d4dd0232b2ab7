using Catdoor.Desktop.Tests.Support;
using Catdoor.Fuzzing;
using CsCheck;

namespace Catdoor.Desktop.Tests.Fuzz;

/// <summary>
/// A short fuzz run of every reader of outside input: shipped files with random edits, each
/// accepted or refused with the reader's own message, never another exception, within a memory
/// bound and a hang guard. The long run, `bench fuzz`, also holds each input to a time limit; a
/// fault either finds gets a fixture of its own.
/// </summary>
public sealed class FuzzTests : IDisposable
{
    private const int Inputs = 500;

    public void Dispose() => FuzzReaders.CleanUp();

    /// <summary>A failing input as text, cut to a readable length.</summary>
    public static string Shown(byte[] input)
    {
        var text = System.Text.Encoding.UTF8.GetString(input);
        return text.Length <= 2000 ? text : text[..2000] + $"... ({input.Length} bytes)";
    }

    public static TheoryData<string> Readers => new(FuzzReaders.All(TestContent.Shipped).Select(r => r.Name));

    [Theory]
    [MemberData(nameof(Readers))]
    public void Every_mutated_input_is_accepted_or_refused_with_the_readers_message(string name)
    {
        var reader = FuzzReaders.All(TestContent.Shipped).Single(r => r.Name == name);
        reader.Inputs().Sample(input => reader.Check(input, FuzzReader.HangGuard), iter: Inputs, print: Shown);
    }
}
