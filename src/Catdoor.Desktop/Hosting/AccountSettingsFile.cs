using System.Text.Json;
using Catdoor.Platform.Services;

namespace Catdoor.Desktop.Hosting;

/// <summary>
/// Reads the account settings (cloud endpoint and keys, ad ids, store ids and hosts) from a JSON
/// file with camel-case names: content/account.json as shipped, or the player's own with
/// --config. Settings left out keep their defaults; an unknown name is refused, since it is
/// almost always a misspelt one.
/// </summary>
public static class AccountSettingsFile
{
    public const string ShippedName = "account.json";


    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    public static AccountSettings Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new HostSetupException($"{path}: the account settings cannot be read ({e.Message})");
        }
        try
        {
            return JsonSerializer.Deserialize<AccountSettings>(text, Options)
                ?? throw new HostSetupException($"{path}: the account settings must be one JSON object");
        }
        catch (JsonException e)
        {
            throw new HostSetupException($"{path}: {Describe(e)}");
        }
    }

    /// <summary>The defaults as a file, for content/account.json.</summary>
    public static string DefaultsJson() => JsonSerializer.Serialize(new AccountSettings(), IndentedOptions);

    private static readonly JsonSerializerOptions IndentedOptions = new(Options) { WriteIndented = true };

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
