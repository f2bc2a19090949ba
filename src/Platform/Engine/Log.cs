using System.Text;

namespace Platform.Engine;

/// <summary>The engine's debug log: formatted lines to the console, a log file and any listeners, with registered secrets blanked.</summary>
public static class Log
{
    private const string Mask = "******";
    private static readonly object Gate = new();
    private static readonly List<string> Secrets = new();
    private static StreamWriter? _file;
    private static FileStream? _lock;

    /// <summary>Raised for every line after secrets are blanked; tests and the in-game console listen here.</summary>
    public static event Action<LogLine>? LineWritten;

    /// <summary>When false the console sink stays quiet (tests turn it off to keep their output short).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>The quietest kind of line the console and the file get (a setting; debug lines are off unless asked for).
    /// Listeners hear every line.</summary>
    public static LogKind Level { get; set; } = LogKind.Info;

    /// <summary>A line for whoever follows the program's inner workings: periodic traffic and step-by-step narration.</summary>
    public static void Debug(string message) => Write(LogKind.Debug, message);

    public static void Info(string message) => Write(LogKind.Info, message);

    public static void Warning(string message) => Write(LogKind.Warning, message);

    public static void Error(string message) => Write(LogKind.Error, message);

    public static void Exception(Exception exception, string context) =>
        Write(LogKind.Error, $"{context}: {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}");

    /// <summary>Registers a text (a token, a password) that must never reach a sink; every later line has it blanked.</summary>
    public static void AddSecret(string? secret)
    {
        // Very short texts would blank ordinary words; nothing that short is a real secret.
        if (string.IsNullOrEmpty(secret) || secret.Length < 4)
        {
            return;
        }

        lock (Gate)
        {
            if (!Secrets.Contains(secret))
            {
                Secrets.Add(secret);
                Secrets.Sort((a, b) => b.Length.CompareTo(a.Length));
            }
        }
    }

    public static void RemoveSecret(string? secret)
    {
        if (secret is null)
        {
            return;
        }

        lock (Gate)
        {
            Secrets.Remove(secret);
        }
    }

    /// <summary>Starts appending to a log file; a file that can't be opened is reported once and the other sinks go on.
    /// The file is held for this process alone (through "name.ext.lock", so the log stays readable): a second program given
    /// the same file (another instance sharing the config folder) writes "name.2.ext", "name.3.ext"... instead of
    /// interleaving fragments with the first.</summary>
    /// <remarks>The log is for the player's account alone: a folder it makes is 0700 and the file 0600, as the preferences beside it.</remarks>
    /// <returns>The file now written, or null.</returns>
    public static string? OpenFile(string path)
    {
        lock (Gate)
        {
            CloseLocked();
            IOException? busy = null;
            for (var n = 1; n <= MaxLogFiles; n++)
            {
                var candidate = n == 1 ? path : Path.ChangeExtension(path, null) + $".{n}" + Path.GetExtension(path);
                try
                {
                    CreateOwnFolder(Path.GetDirectoryName(Path.GetFullPath(candidate))!);
                    // The lock file is held for the process's life; the log itself stays readable by anyone.
                    var held = new FileStream(candidate + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose);
                    try
                    {
                        _file = new StreamWriter(OwnFile(candidate), new UTF8Encoding(false))
                        {
                            AutoFlush = true,
                        };
                    }
                    catch
                    {
                        held.Dispose();
                        throw;
                    }

                    _lock = held;
                    if (n > 1)
                    {
                        WriteLocked(LogKind.Info, $"log file {path} is in use by another instance; this one writes {candidate}");
                    }

                    return candidate;
                }
                catch (IOException e) when (File.Exists(candidate + ".lock"))
                {
                    busy = e;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    WriteLocked(LogKind.Error, $"log file {candidate} can't be opened: {e.Message}");
                    return null;
                }
            }

            WriteLocked(LogKind.Error, $"log file {path} can't be opened: {busy?.Message}");
            return null;
        }
    }

    private static void CreateOwnFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
        }
        else
        {
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    private static FileStream OwnFile(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite | FileShare.Delete };
        if (OperatingSystem.IsWindows())
        {
            return new FileStream(path, options);
        }

        options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        var stream = new FileStream(path, options);
        // A log an older run made keeps its mode on append; make sure.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        return stream;
    }

    /// <summary>How many instances can log side by side, each to its own file.</summary>
    private const int MaxLogFiles = 9;

    public static void CloseFile()
    {
        lock (Gate)
        {
            CloseLocked();
        }
    }

    /// <summary>A text from the server or the player as a log line carries it: at most <paramref name="max"/> characters, the cut marked (nothing for no text).</summary>
    public static string Clip(string? text, int max = 300)
    {
        if (text is null)
        {
            return string.Empty;
        }

        return text.Length <= max ? text : string.Concat(text.AsSpan(0, max), "…(", text.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), " characters)");
    }

    private static void CloseLocked()
    {
        _file?.Dispose();
        _file = null;
        _lock?.Dispose();
        _lock = null;
    }

    /// <summary>Collects every line written while the returned scope is open.</summary>
    public static LogCapture Capture() => new();

    private static void Write(LogKind kind, string message)
    {
        lock (Gate)
        {
            WriteLocked(kind, message);
        }
    }

    private static void WriteLocked(LogKind kind, string message)
    {
        var text = Blank(message ?? string.Empty);
        var line = new LogLine(kind, text, DateTime.Now);
        if (kind >= Level)
        {
            var formatted = $"{line.Time:HH:mm:ss.fff} {KindTag(kind)}{text}";
            if (ToConsole)
            {
                (kind == LogKind.Error ? Console.Error : Console.Out).WriteLine(formatted);
            }

            try
            {
                _file?.WriteLine(formatted);
            }
            catch (IOException)
            {
                _file = null;
            }
        }

        var listeners = LineWritten;
        if (listeners is null)
        {
            return;
        }

        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action<LogLine>)listener)(line);
            }
            catch (Exception)
            {
                // A broken listener must not take the log down with it.
            }
        }
    }

    private static string Blank(string message)
    {
        foreach (var secret in Secrets)
        {
            if (message.Contains(secret, StringComparison.Ordinal))
            {
                message = message.Replace(secret, Mask, StringComparison.Ordinal);
            }
        }

        return message;
    }

    private static string KindTag(LogKind kind) => kind switch
    {
        LogKind.Debug => "[debug] ",
        LogKind.Warning => "[warn] ",
        LogKind.Error => "[error] ",
        _ => string.Empty,
    };
}

/// <summary>How loud a log line is, as the engine's debug log tells them apart.</summary>
public enum LogKind
{
    Debug = -1,
    Info,
    Warning,
    Error,
}

/// <summary>One written log line, secrets already blanked.</summary>
public readonly record struct LogLine(LogKind Kind, string Text, DateTime Time);

/// <summary>A scope that records the log lines written while it is open.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogLine> _lines = new();

    internal LogCapture()
    {
        Log.LineWritten += OnLine;
    }

    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_lines)
            {
                return _lines.ToArray();
            }
        }
    }

    public IEnumerable<string> Texts => Lines.Select(l => l.Text);

    public bool Contains(string fragment) => Lines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => Log.LineWritten -= OnLine;

    private void OnLine(LogLine line)
    {
        lock (_lines)
        {
            _lines.Add(line);
        }
    }
}
