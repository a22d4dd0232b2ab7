using System.Text;

namespace Catdoor.Platform.Services;

/// <summary>
/// A writer for messages that may quote outside text (stderr): every line written is escaped
/// and cut as <see cref="LogText.Line"/> does, so no file, replay or answer can move the cursor,
/// clear the terminal or fill it with one line of megabytes.
/// </summary>
public sealed class MessageWriter(TextWriter inner) : TextWriter
{
    public override Encoding Encoding => inner.Encoding;

    public override IFormatProvider FormatProvider => inner.FormatProvider;

    public override void WriteLine(string? value) => inner.WriteLine(LogText.Line(value ?? ""));

    public override void Write(string? value) => inner.Write(LogText.Line(value ?? ""));

    public override void Write(char value)
    {
        if (value is '\n' or '\r' || !char.IsControl(value)) inner.Write(value);
        else inner.Write(LogText.Escape(value.ToString()));
    }

    public override void WriteLine() => inner.WriteLine();

    public override void Flush() => inner.Flush();
}
