using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Hexstomp.Engine.Diagnostics;
using Hexstomp.Engine.Storage;

namespace Tamarisk.Analytics.Clients;

/// <summary>
/// Where the local analytics clients record what they would have sent: one JSON object per line,
/// <c>{"time": …, "service": …, "event": …, "parameters": {…}}</c>, appended to a file. Nothing
/// goes to the network. Main thread only; programs sharing the file append whole lines under a
/// lock, so none is lost or torn.
/// </summary>
public sealed class LocalEventLog
{
    // A log read by people, never embedded in a page: keep "+" and non-ASCII text as they are.
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Past this size the log is set aside as <c>events.jsonl.1</c> and a new one started.</summary>
    public const long RotateAtBytes = 10 * 1024 * 1024;

    /// <summary>How many set-aside logs are kept.</summary>
    public const int KeptOldFiles = 3;

    private readonly Func<DateTimeOffset> clock;
    private bool failureReported;

    /// <param name="filePath">The log file; its folder is made on the first write.</param>
    /// <param name="clock">The time stamped on each line, supplied by the program.</param>
    public LocalEventLog(string filePath, Func<DateTimeOffset> clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(clock);
        FilePath = Path.GetFullPath(filePath);
        this.clock = clock;
    }

    public string FilePath { get; }

    /// <summary>
    /// Appends one event. A failed write is reported once through the host log (again only after
    /// a write has worked) and never reaches the caller.
    /// </summary>
    public void Append(string service, string eventName, IReadOnlyDictionary<string, object>? parameters, float? value = null)
    {
        ArgumentNullException.ThrowIfNull(service);
        ArgumentNullException.ThrowIfNull(eventName);
        var line = Format(clock(), service, eventName, parameters, value);
        try
        {
            RegularFile.AppendLine(FilePath, line, RotateAtBytes, KeptOldFiles);
            failureReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failureReported)
            {
                failureReported = true;
                Log.Warning($"Could not write analytics event '{eventName}' to '{FilePath}': {e.Message}");
            }
        }
    }

    private static string Format(DateTimeOffset time, string service, string eventName, IReadOnlyDictionary<string, object>? parameters, float? value)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            json.WriteString("time", time.ToString("o", CultureInfo.InvariantCulture));
            json.WriteString("service", service);
            json.WriteString("event", eventName);
            if (value is { } v)
            {
                WriteValue(json, "value", v);
            }

            json.WriteStartObject("parameters");
            if (parameters is not null)
            {
                foreach (var (key, item) in parameters)
                {
                    WriteValue(json, key, item);
                }
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static void WriteValue(Utf8JsonWriter json, string key, object? item)
    {
        switch (item)
        {
            case null:
                json.WriteNull(key);
                break;
            case string s:
                json.WriteString(key, s);
                break;
            case bool b:
                json.WriteBoolean(key, b);
                break;
            case int i:
                json.WriteNumber(key, i);
                break;
            case long l:
                json.WriteNumber(key, l);
                break;
            case float f when float.IsFinite(f):
                json.WriteNumber(key, f);
                break;
            case double d when double.IsFinite(d):
                json.WriteNumber(key, d);
                break;
            default:
                json.WriteString(key, Convert.ToString(item, CultureInfo.InvariantCulture));
                break;
        }
    }
}
