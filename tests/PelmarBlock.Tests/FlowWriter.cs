using System.Text;

namespace PelmarBlock.Tests;

/// A console writer that writes to the writer its flow of control has set, or else to the real one.
sealed class FlowWriter(TextWriter fallback, AsyncLocal<TextWriter?> target) : TextWriter
{
    TextWriter Now => target.Value ?? fallback;
    public override Encoding Encoding => fallback.Encoding;
    public override void Write(char value) => Now.Write(value);
    public override void Write(string? value) => Now.Write(value);
    public override void Write(char[] buffer, int index, int count) => Now.Write(buffer, index, count);
    public override void WriteLine() => Now.WriteLine();
    public override void WriteLine(string? value) => Now.WriteLine(value);
    public override void Flush() => Now.Flush();
}
