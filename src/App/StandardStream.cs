using System.Text;

namespace Dravolt.App;

/// <summary>
/// Standard output or error as the program writes it: a write the stream refuses (a redirection to a full disk, a
/// closed stream) is dropped instead of stopping the program with a stack trace, and the first refusal is kept, so
/// that a run whose printed lines are its work can end with exit 1 and say why.
/// </summary>
internal sealed class StandardStream(TextWriter inner, string name) : TextWriter
{
    /// <summary>Why the first refused write was refused ("standard output could not be written: ..."); null while all went out.</summary>
    public string? Problem { get; private set; }

    public override Encoding Encoding => inner.Encoding;

    /// <summary>Puts both streams behind a <see cref="StandardStream"/>; returns standard output's.</summary>
    public static StandardStream Install()
    {
        var output = new StandardStream(Console.Out, "standard output");
        Console.SetOut(output);
        Console.SetError(new StandardStream(Console.Error, "standard error"));
        return output;
    }

    public override void Write(char value)
    {
        try { inner.Write(value); }
        catch (Exception e) when (Refused(e)) { }
    }

    public override void Write(char[] buffer, int index, int count)
    {
        try { inner.Write(buffer, index, count); }
        catch (Exception e) when (Refused(e)) { }
    }

    public override void Write(ReadOnlySpan<char> buffer)
    {
        try { inner.Write(buffer); }
        catch (Exception e) when (Refused(e)) { }
    }

    public override void Write(string? value)
    {
        try { inner.Write(value); }
        catch (Exception e) when (Refused(e)) { }
    }

    public override void WriteLine()
    {
        try { inner.WriteLine(); }
        catch (Exception e) when (Refused(e)) { }
    }

    public override void WriteLine(string? value)
    {
        try { inner.WriteLine(value); }
        catch (Exception e) when (Refused(e)) { }
    }

    public override void Flush()
    {
        try { inner.Flush(); }
        catch (Exception e) when (Refused(e)) { }
    }

    /// <summary>Whether the exception is the stream's refusal (a closed stream comes as an access error); the first one is kept.</summary>
    private bool Refused(Exception e)
    {
        if (e is not (IOException or UnauthorizedAccessException)) return false;
        Problem ??= $"{name} could not be written: {(e.InnerException ?? e).Message.TrimEnd('.')}";
        return true;
    }
}
