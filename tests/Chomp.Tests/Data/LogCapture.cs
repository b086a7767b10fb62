namespace Chomp.Tests.Data;

/// <summary>Catches what the log writes to the console while it is alive.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly TextWriter _out = Console.Out;
    private readonly TextWriter _err = Console.Error;
    private readonly StringWriter _sink = new();

    public LogCapture()
    {
        Console.SetOut(_sink);
        Console.SetError(_sink);
    }

    public string Text => _sink.ToString();

    public void Dispose()
    {
        Console.SetOut(_out);
        Console.SetError(_err);
    }
}
