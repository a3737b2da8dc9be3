using PocketDash.Engine;

namespace PocketDash.Engine.Tests;

/// <summary>Keeps log lines for assertions.</summary>
public sealed class ListLog : ILog
{
    public readonly List<string> Lines = new();
    public void Info(string message) { lock (Lines) Lines.Add("info: " + message); }
    public void Warn(string message) { lock (Lines) Lines.Add("warn: " + message); }
    public void Error(string message) { lock (Lines) Lines.Add("error: " + message); }
    public void Debug(string message) { lock (Lines) Lines.Add("debug: " + message); }
}

/// <summary>A temporary folder removed when disposed.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pocketdash-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
