/*
 * Supplies the identifiers that AnalyticsClients.Configure hands to GameAnalytics and FB. Load
 * reads one JSON text and takes each identifier through ReadText, which signals a wrong type by
 * throwing JsonException. Load catches that together with syntax errors, so bad content costs the
 * analytics but does not stop start-up.
 */
using System.Text.Json;
using Hexstomp.Engine.Diagnostics;
using Hexstomp.Engine.Storage;

namespace Tamarisk.Analytics.Clients;

/// <summary>
/// The identifiers the local analytics clients initialise with, shipped among the packaged
/// resources as <c>{"GameAnalyticsGameKey": "…", "FacebookAppId": "…"}</c>. A client without its
/// identifier does not initialise.
/// </summary>
public sealed class AnalyticsClientSettings
{
    public const string ResourcePath = "Tamarisk/AnalyticsClientSettings";

    public string GameAnalyticsGameKey { get; init; } = string.Empty;

    public string FacebookAppId { get; init; } = string.Empty;

    /// <summary>The settings from the packaged resources; empty ones (with a warning) when missing or damaged.</summary>
    public static AnalyticsClientSettings Load(ResourceStore resources)
    {
        // A null store is a caller's mistake and throws, unlike missing or damaged settings.
        ArgumentNullException.ThrowIfNull(resources);
        if (!resources.TryReadText(ResourcePath, out var text))
        {
            Log.Warning($"Analytics client settings '{ResourcePath}' not found in '{resources.RootDirectory}'; the analytics clients will not initialise.");
            return new AnalyticsClientSettings();
        }

        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException($"expected a JSON object, found {root.ValueKind}");
            }

            // Both identifiers stand or fall together: a valid game key beside "FacebookAppId": 5
            // is discarded too, because the exception leaves before the object is returned.
            return new AnalyticsClientSettings
            {
                GameAnalyticsGameKey = ReadText(root, nameof(GameAnalyticsGameKey)),
                FacebookAppId = ReadText(root, nameof(FacebookAppId)),
            };
        }
        catch (JsonException e)
        {
            Log.Warning($"Analytics client settings '{ResourcePath}' are damaged ({e.Message}); the analytics clients will not initialise.");
            return new AnalyticsClientSettings();
        }
    }

    /// <summary>
    /// The property names are the JSON names, matched case-sensitively, so renaming a property
    /// changes the file format.
    /// </summary>
    private static string ReadText(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            // An absent identifier is allowed and disables only its own client, without a warning
            // here.
            return string.Empty;
        }

        // An explicit JSON null is not a string, so it counts as damage rather than as absent.
        return value.ValueKind == JsonValueKind.String
            ? value.GetString()!
            : throw new JsonException($"\"{name}\" must be a text, found {value.ValueKind}");
    }
}
