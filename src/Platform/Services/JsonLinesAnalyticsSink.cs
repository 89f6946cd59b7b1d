using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Threading.Channels;

namespace Quarnel.Platform.Services;

/// <summary>
/// Appends one JSON line per event (time, name, values) to a file. The caller only queues the line: one
/// background task does the writing, so a slow disk never holds up a frame. When the file would pass its
/// cap it is moved aside as the older file (replacing the one before), so the two never hold much more
/// than twice the cap. A file that cannot be written is logged once, on the caller's thread.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink, IDisposable
{
    /// <summary>The size at which the file is moved aside: about ten thousand events.</summary>
    public const long DefaultMaxFileBytes = 1024 * 1024;

    private readonly string _path;
    private readonly ILog _log;
    private readonly long _maxFileBytes;
    private readonly Channel<string> _lines = Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _writer;
    private readonly object _progress = new();
    private long _queued;   // lines handed to the writer, under _progress
    private long _handled;  // lines the writer has written or given up on, under _progress
    private volatile string? _failure; // the writer's first failure, reported by the caller's thread
    private bool _failureReported;
    private long _fileBytes = -1; // the writer's idea of the file's size; -1 until it looks

    public JsonLinesAnalyticsSink(string path, ILog log, long maxFileBytes = DefaultMaxFileBytes)
    {
        _path = path;
        _log = log;
        _maxFileBytes = maxFileBytes;
        _writer = Task.Run(WriteQueuedLines);
    }

    public string FilePath => _path;

    /// <summary>Where the file goes when it reaches its cap: "analytics.jsonl" becomes "analytics.1.jsonl".</summary>
    public string OlderFilePath => Path.Combine(Path.GetDirectoryName(_path) ?? "", Path.GetFileNameWithoutExtension(_path) + ".1" + Path.GetExtension(_path));

    public void CustomEvent(string name, IReadOnlyDictionary<string, object?> values)
    {
        ReportFailure();
        var line = Line(name, values);
        lock (_progress)
        {
            // After the sink has been closed the event has nowhere to go.
            if (!_lines.Writer.TryWrite(line)) return;
            _queued++;
        }
    }

    /// <summary>Waits until every event sent so far is in the file (or could not be written).</summary>
    public void Flush()
    {
        lock (_progress)
        {
            var target = _queued;
            while (_handled < target && !_writer.IsCompleted) Monitor.Wait(_progress, 100);
        }
        ReportFailure();
    }

    /// <summary>Writes what is queued and stops the writer; the game calls it when it quits.</summary>
    public void Dispose()
    {
        lock (_progress) _lines.Writer.TryComplete();
        Flush();
        _writer.Wait(TimeSpan.FromSeconds(5));
    }

    private static string Line(string name, IReadOnlyDictionary<string, object?> values)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            // An analytics event is stamped with calendar time, for whoever reads the file.
#pragma warning disable RS0030
            json.WriteString("time", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
#pragma warning restore RS0030
            json.WriteString("event", name);
            json.WriteStartObject("values");
            foreach (var (key, value) in values) json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture));
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    private async Task WriteQueuedLines()
    {
        var reader = _lines.Reader;
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            var batch = new List<string>();
            while (reader.TryRead(out var line)) batch.Add(line);
            try
            {
                Append(batch);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _failure ??= e.Message;
                _fileBytes = -1; // look again next time
            }
            lock (_progress)
            {
                _handled += batch.Count;
                Monitor.PulseAll(_progress);
            }
        }
    }

    private void Append(List<string> batch)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
        if (_fileBytes < 0) _fileBytes = File.Exists(_path) ? new FileInfo(_path).Length : 0;
        var file = OpenForAppend();
        try
        {
            foreach (var line in batch)
            {
                var bytes = Encoding.UTF8.GetBytes(line);
                if (_fileBytes > 0 && _fileBytes + bytes.Length > _maxFileBytes)
                {
                    file.Dispose();
                    File.Move(_path, OlderFilePath, overwrite: true);
                    _fileBytes = 0;
                    file = OpenForAppend();
                }
                try
                {
                    file.Write(bytes);
                }
                catch (IOException)
                {
                    // A full disk may have taken part of the line: the file is cut back to the lines it held whole.
                    file.Dispose();
                    CutBackTo(_path, _fileBytes);
                    throw;
                }
                _fileBytes += bytes.Length;
            }
        }
        finally
        {
            file.Dispose();
        }
    }

    private static void CutBackTo(string path, long length)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            if (file.Length > length) file.SetLength(length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    // Unbuffered: each line is one write, so a failed write is known at once and nothing is left to flush.
    private FileStream OpenForAppend() => new(_path, FileMode.Append, FileAccess.Write, FileShare.Read, 1);

    private void ReportFailure()
    {
        if (_failureReported || _failure is not { } failure) return;
        _failureReported = true;
        _log.Warning($"Analytics could not be written to {_path} ({failure}).");
    }
}
