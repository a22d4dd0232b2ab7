using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Catdoor.Platform.Files;
using Catdoor.Platform.Services;

namespace Catdoor.Desktop.Hosting;

/// <summary>
/// Reads the account settings (cloud endpoint and keys, ad ids, store ids and hosts) from a JSON
/// file with camel-case names: content/account.json as shipped, or the player's own with
/// --config. Settings left out keep their defaults; an unknown name is refused, since it is
/// almost always a misspelt one. Every setting is a text: null for one of the optional ones (the
/// cloud endpoint and REST key, empty when there is none) keeps its default with one log line;
/// null for any other, or a value of another kind, is a setup error naming the setting.
/// </summary>
public static class AccountSettingsFile
{
    public const string ShippedName = "account.json";


    /// <summary>The settings' reader, made by the JSON source generator: no reflection at start-up.</summary>
    private static JsonTypeInfo<AccountSettings> Info => AccountSettingsJson.Default.AccountSettings;

    /// <summary>The settings that may be left empty, and so may be null: the default then holds.</summary>
    public static readonly IReadOnlySet<string> Optional = new HashSet<string>(StringComparer.Ordinal) { "cloudEndpoint", "cloudRestKey" };

    private static readonly HashSet<string> Known = Info.Properties.Select(p => p.Name).ToHashSet(StringComparer.Ordinal);

    public static AccountSettings Load(string path, ILog? log = null)
    {
        string text;
        try
        {
            text = BoundedFile.ReadText(path, InputLimits.SettingsFileBytes);
        }
        catch (BoundedFileException e)
        {
            throw new HostSetupException($"{path}: the account settings cannot be read ({e.Message})");
        }
        try
        {
            var nulls = NullSettings(text) ?? throw new HostSetupException($"{path}: the account settings must be one JSON object");
            foreach (var name in nulls.Where(Known.Contains))
            {
                if (!Optional.Contains(name))
                    throw new HostSetupException($"{path}: {name} is null; it must be a text in double quotes");
                log?.Warn($"{path}: {name} is null; its default (none) is used");
            }
            var settings = JsonSerializer.Deserialize(text, Info)
                ?? throw new HostSetupException($"{path}: the account settings must be one JSON object");
            var defaults = new AccountSettings();
            return settings with
            {
                CloudEndpoint = settings.CloudEndpoint ?? defaults.CloudEndpoint,
                CloudRestKey = settings.CloudRestKey ?? defaults.CloudRestKey,
            };
        }
        catch (JsonException e)
        {
            throw new HostSetupException($"{path}: {Describe(e)}");
        }
    }

    /// <summary>The names of the settings written as null in the file's object; null when the file holds no object.</summary>
    private static List<string>? NullSettings(string text)
    {
        using var document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (document.RootElement.ValueKind != JsonValueKind.Object) return null;
        return document.RootElement.EnumerateObject().Where(p => p.Value.ValueKind == JsonValueKind.Null).Select(p => p.Name).ToList();
    }

    /// <summary>The defaults as a file, for content/account.json.</summary>
    public static string DefaultsJson() => JsonSerializer.Serialize(new AccountSettings(), Indented.Json.AccountSettings);

    /// <summary>A class of its own, so the boot never makes these options.</summary>
    private static class Indented
    {
        public static readonly AccountSettingsJson Json = new(new JsonSerializerOptions(AccountSettingsJson.Default.Options) { WriteIndented = true });
    }

    private static string Describe(JsonException e)
    {
        var where = e.LineNumber is long line ? $"line {line + 1}: " : "";
        var what = e.Message.Contains("could not be mapped", StringComparison.Ordinal)
            ? $"unknown setting {e.Path?.TrimStart('$', '.')} (names are like cloudEndpoint, storeId)"
            : e.Message.Contains("could not be converted", StringComparison.Ordinal)
                ? $"{e.Path?.TrimStart('$', '.')} must be a text in double quotes"
                : "not valid JSON";
        return where + what;
    }
}

/// <summary>The program cannot start as asked: one line for the player, naming what is wrong.</summary>
public sealed class HostSetupException(string message) : Exception(message);

/// <summary>The account settings file's shape: camel-case names, comments and trailing commas allowed, unknown names refused.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(AccountSettings))]
internal sealed partial class AccountSettingsJson : JsonSerializerContext;
