using System.Text.Json;
using Hexstomp.Engine.Diagnostics;
using Hexstomp.Engine.Storage;

/// <summary>
/// The shared settings of every <see cref="Tamarisk.InternalLogger"/>: the tags whose loggers may
/// write. Shipped among the packaged resources and loaded on first use.
/// </summary>
public sealed class InternalLoggerSetting
{
    /// <summary>Where the game ships the settings among its packaged resources.</summary>
    public const string ResourcePath = "Tamarisk/InternalLoggerSetting";

    private static InternalLoggerSetting? instance;
    private static bool loadFailureReported;

    /// <summary>Tags whose loggers may write (exact, case-sensitive).</summary>
    public List<string> EnabledTags = ["default"];

    /// <summary>Where the settings are loaded from: the program's packaged resources unless set otherwise.</summary>
    public static ResourceStore Resources { get; set; } = new();

    /// <summary>
    /// The loaded settings; null while they cannot be loaded. A call that finds none held tries
    /// the load again, so settings that appear later are picked up.
    /// </summary>
    public static InternalLoggerSetting? Instance
    {
        get
        {
            instance ??= Load(Resources);
            return instance;
        }
    }

    /// <summary>Reads settings from the JSON text of the asset: <c>{"EnabledTags": ["default", …]}</c>.</summary>
    public static InternalLoggerSetting Parse(string json)
    {
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"expected a JSON object, found {root.ValueKind}");
        }

        var settings = new InternalLoggerSetting();
        if (root.TryGetProperty(nameof(EnabledTags), out var tags))
        {
            if (tags.ValueKind != JsonValueKind.Array)
            {
                throw new JsonException($"\"{nameof(EnabledTags)}\" must be a list of texts, found {tags.ValueKind}");
            }

            settings.EnabledTags = [];
            foreach (var t in tags.EnumerateArray())
            {
                if (t.ValueKind != JsonValueKind.String)
                {
                    throw new JsonException($"\"{nameof(EnabledTags)}\" must hold only texts, found {t.ValueKind}");
                }

                settings.EnabledTags.Add(t.GetString()!);
            }
        }

        return settings;
    }

    /// <summary>Forgets the held settings so the next use loads them again (tests, tools).</summary>
    internal static void Unload()
    {
        instance = null;
        loadFailureReported = false;
    }

    private static InternalLoggerSetting? Load(ResourceStore resources)
    {
        if (!resources.TryReadText(ResourcePath, out var text))
        {
            ReportOnce($"Internal logger settings '{ResourcePath}' not found in '{resources.RootDirectory}'; enabled framework loggers stay silent.");
            return null;
        }

        try
        {
            var settings = Parse(text);
            loadFailureReported = false;
            return settings;
        }
        catch (JsonException e)
        {
            ReportOnce($"Internal logger settings '{ResourcePath}' are damaged ({e.Message}); enabled framework loggers stay silent.");
            return null;
        }
    }

    // An enabled logger retries the load at every write; one report is enough.
    private static void ReportOnce(string message)
    {
        if (!loadFailureReported)
        {
            loadFailureReported = true;
            Log.Warning(message);
        }
    }
}
