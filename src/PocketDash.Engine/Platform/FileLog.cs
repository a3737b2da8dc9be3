using System.Globalization;
using System.Text;

namespace PocketDash.Engine;

/// <summary>
/// Log to the console (standard error) and to "pocketdash.log" in the data folder. When the file
/// grows past <see cref="MaxBytes"/> it is renamed to "pocketdash.log.1" (replacing the older one)
/// and a new file is begun. Debug lines are written only in debug builds. Safe from any thread.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    public const string FileName = "pocketdash.log";
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    private readonly object _lock = new();
    private readonly TextWriter? _console;
    private readonly string _path;
    private StreamWriter? _file;
    private long _size;
    private bool _fileBroken;

    /// <param name="folder">Folder of the log file (created when missing).</param>
    /// <param name="console">Where console lines go; standard error by default (TextWriter.Null for none).</param>
    /// <param name="maxBytes">Size past which the file is rotated.</param>
    public FileLog(string folder, TextWriter? console = null, long maxBytes = DefaultMaxBytes)
    {
        _console = console ?? Console.Error;
        MaxBytes = Math.Max(1024, maxBytes);
        _path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            OpenFile();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _fileBroken = true;
            _console?.WriteLine($"error: cannot write the log file '{_path}': {ex.Message}");
        }
    }

    public long MaxBytes { get; }
    public string FilePath => _path;

    public void Info(string message) => Write("info", message);
    public void Warn(string message) => Write("warning", message);
    public void Error(string message) => Write("error", message);

    public void Debug(string message)
    {
#if DEBUG
        Write("debug", message);
#endif
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _file?.Dispose();
            _file = null;
            _fileBroken = true;
        }
    }

    private void Write(string level, string message)
    {
        lock (_lock)
        {
            if (_console != null)
            {
                if (level == "info") _console.WriteLine(message);
                else _console.WriteLine(level + ": " + message);
            }
            if (_fileBroken) return;
            string line = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + level + " " + message;
            try
            {
                long bytes = Encoding.UTF8.GetByteCount(line) + 1;
                if (_size > 0 && _size + bytes > MaxBytes) Rotate();
                _file!.WriteLine(line);
                _size += bytes;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                _fileBroken = true;
                _console?.WriteLine($"error: writing the log file '{_path}' failed, file logging stops: {ex.Message}");
            }
        }
    }

    private void OpenFile()
    {
        if (File.Exists(_path) && new FileInfo(_path).Length >= MaxBytes) RotateFiles();
        var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _size = stream.Length;
        _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
    }

    private void Rotate()
    {
        _file?.Dispose();
        _file = null;
        RotateFiles();
        OpenFile();
    }

    private void RotateFiles()
    {
        string older = _path + ".1";
        if (File.Exists(older)) File.Delete(older);
        File.Move(_path, older);
    }
}
