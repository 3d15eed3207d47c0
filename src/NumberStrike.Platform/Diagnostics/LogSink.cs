using System.Text;

namespace NumberStrike.Platform.Diagnostics;

/// <summary>
/// The engine's log: every line goes to standard output and, when a file is given, is appended to it;
/// Warning and Error lines also go to standard error. Logging never throws into the caller: when the
/// file cannot be opened or written, that is reported once on standard error and the sink goes on
/// without the file. A file given a size limit takes lines until the limit, then one line that says
/// so, and later lines reach the console only.
/// </summary>
public sealed class LogSink : ILogWriter, IDisposable
{
    private readonly object gate = new();
    private readonly TextWriter output;
    private readonly TextWriter errorOutput;
    private readonly long maxFileBytes;
    private StreamWriter? file;
    private long fileBytes;

    /// <summary>Writes a line straight to standard error, for a line that the log itself could not take.</summary>
    public static void WriteToStandardError(string line)
    {
#pragma warning disable RS0030 // The log sink is where the log reaches the console.
        Console.Error.WriteLine(line);
#pragma warning restore RS0030
    }

    /// <param name="filePath">Log file to append to (its folder is created); null or empty logs to the console only.</param>
    /// <param name="output">Replaces standard output (for tests).</param>
    /// <param name="errorOutput">Replaces standard error (for tests).</param>
    /// <param name="maxFileBytes">How much this sink appends to the file at most; null for no limit.</param>
    public LogSink(string? filePath = null, TextWriter? output = null, TextWriter? errorOutput = null, long? maxFileBytes = null)
    {
        this.maxFileBytes = maxFileBytes ?? long.MaxValue;
#pragma warning disable RS0030 // The log sink is where the log reaches the console.
        this.output = output ?? Console.Out;
        this.errorOutput = errorOutput ?? Console.Error;
#pragma warning restore RS0030
        FilePath = string.IsNullOrEmpty(filePath) ? null : Path.GetFullPath(filePath);
        if (FilePath is not null)
        {
            file = OpenFile(FilePath);
        }
    }

    /// <summary>The full path of the log file, or null when logging to the console only.</summary>
    public string? FilePath { get; }

    /// <summary>True while lines are still being appended to the log file.</summary>
    public bool IsWritingFile
    {
        get
        {
            lock (gate)
            {
                return file is not null;
            }
        }
    }

    public void Write(LogLevel level, string line)
    {
        lock (gate)
        {
            WriteConsole(output, line);
            if (level != LogLevel.Info)
            {
                WriteConsole(errorOutput, line);
            }

            if (file is null)
            {
                return;
            }

            try
            {
                var size = Encoding.UTF8.GetByteCount(line) + 1;
                if (fileBytes + size > maxFileBytes)
                {
                    file.WriteLine($"[log] The log file has reached its limit of {maxFileBytes} bytes for this run; later lines go to the console only.");
                    CloseFile();
                    return;
                }

                // AutoFlush hands each line to the operating system at once, so a crash of the process loses nothing.
                file.WriteLine(line);
                fileBytes += size;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                ReportFileFailure(ex);
                CloseFile();
            }
        }
    }

    /// <summary>Closes the log file; later lines still reach the console.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            CloseFile();
        }
    }

    private StreamWriter? OpenFile(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // Other processes (a tail, an editor) may read the file while the game runs.
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            return new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            ReportFileFailure(ex);
            return null;
        }
    }

    private void ReportFileFailure(Exception ex)
    {
        WriteConsole(errorOutput, $"[log] Cannot write the log file {LogText.Escape(FilePath)}: {LogText.Escape(ex.Message)} Logging goes on without it.");
    }

    private void CloseFile()
    {
        try
        {
            file?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The failure was reported when the write failed; closing retries the same buffered bytes.
        }

        file = null;
    }

    private static void WriteConsole(TextWriter writer, string line)
    {
        try
        {
            writer.WriteLine(line);
        }
        catch (IOException)
        {
            // A closed console (a broken pipe) must not stop the game; the file, if any, still has the line.
        }
    }
}
