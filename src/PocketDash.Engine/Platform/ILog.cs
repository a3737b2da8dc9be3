namespace PocketDash.Engine;

/// <summary>The log facade. Debug lines are written only in debug builds.</summary>
public interface ILog
{
    void Info(string message);
    void Warn(string message);
    void Error(string message);
    /// <summary>Debug channel: writes nothing in release builds.</summary>
    void Debug(string message);
}

/// <summary>Writes to standard error; debug lines only in debug builds.</summary>
public sealed class ConsoleLog : ILog
{
    public void Info(string message) => Console.Error.WriteLine(message);
    public void Warn(string message) => Console.Error.WriteLine("warning: " + message);
    public void Error(string message) => Console.Error.WriteLine("error: " + message);
    public void Debug(string message)
    {
#if DEBUG
        Console.Error.WriteLine("debug: " + message);
#endif
    }
}

/// <summary>Discards everything.</summary>
public sealed class NullLog : ILog
{
    public static readonly NullLog Instance = new();
    public void Info(string message) { }
    public void Warn(string message) { }
    public void Error(string message) { }
    public void Debug(string message) { }
}
