using System.Text;
using System.Text.Json;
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

    /// <summary>The settings that may be left empty, and so may be null: the default then holds.</summary>
    public static readonly IReadOnlySet<string> Optional = new HashSet<string>(StringComparer.Ordinal) { "cloudEndpoint", "cloudRestKey" };

    private sealed record Setting(Func<AccountSettings, string> Get, Action<AccountSettings, string> Set);

    /// <summary>
    /// Every setting by its name in the file. Read by hand rather than by the JSON serializer,
    /// whose first use looks the record's attributes up at run time: milliseconds at every start.
    /// </summary>
    private static readonly Dictionary<string, Setting> Settings = new(StringComparer.Ordinal)
    {
        ["cloudEndpoint"] = new(s => s.CloudEndpoint, (s, v) => s.CloudEndpoint = v),
        ["cloudApplicationId"] = new(s => s.CloudApplicationId, (s, v) => s.CloudApplicationId = v),
        ["cloudRestKey"] = new(s => s.CloudRestKey, (s, v) => s.CloudRestKey = v),
        ["cloudRowId"] = new(s => s.CloudRowId, (s, v) => s.CloudRowId = v),
        ["rewardedUnitId"] = new(s => s.RewardedUnitId, (s, v) => s.RewardedUnitId = v),
        ["adGameId"] = new(s => s.AdGameId, (s, v) => s.AdGameId = v),
        ["storeId"] = new(s => s.StoreId, (s, v) => s.StoreId = v),
        ["storeLinkHost"] = new(s => s.StoreLinkHost, (s, v) => s.StoreLinkHost = v),
        ["storeWebHost"] = new(s => s.StoreWebHost, (s, v) => s.StoreWebHost = v),
        ["defaultPushId"] = new(s => s.DefaultPushId, (s, v) => s.DefaultPushId = v),
        ["gamePage"] = new(s => s.GamePage, (s, v) => s.GamePage = v),
    };

    private static readonly AccountSettings Defaults = new();

    private static readonly JsonReaderOptions ReaderOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static AccountSettings Load(string path, ILog? log = null)
    {
        string text;
        try
        {
            text = BoundedFile.ReadText(path, InputLimits.SettingsFileBytes, followLinks: true);
        }
        catch (BoundedFileException e)
        {
            throw new HostSetupException(e.Opening
                ? $"cannot open the account settings {path}: {e.Message}"
                : $"{path}: the account settings cannot be read ({e.Message})");
        }
        var read = Read(Encoding.UTF8.GetBytes(text), path);
        // a null is looked at before a value of the wrong kind or an unknown name, wherever they stand
        foreach (var name in read.Nulls)
        {
            if (!Optional.Contains(name))
                throw new HostSetupException($"{path}: {name} is null; it must be a text in double quotes");
            log?.Warn($"{path}: {name} is null; its default (none) is used");
        }
        return read.Problem != null ? throw new HostSetupException(read.Problem) : read.Settings;
    }

    /// <summary>What a file gives: the settings (a null one at its default), the known names written as null, and the first other problem.</summary>
    private sealed record ReadSettings(AccountSettings Settings, List<string> Nulls, string? Problem);

    /// <summary>Reads the whole file; a file that is not JSON, or not one object, throws before anything else is said of it.</summary>
    private static ReadSettings Read(byte[] json, string path)
    {
        var reader = new Utf8JsonReader(json, ReaderOptions);
        var read = new ReadSettings(new AccountSettings(), [], null);
        try
        {
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                reader.Skip();
                EndOfFile(ref reader);
                throw new HostSetupException($"{path}: the account settings must be one JSON object");
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                read = ReadOne(ref reader, json, path, read);
            EndOfFile(ref reader);
        }
        catch (JsonException e)
        {
            throw new HostSetupException($"{path}: line {(e.LineNumber ?? 0) + 1}: not valid JSON");
        }
        return read;
    }

    /// <summary>Reads one setting, the reader on its name; it ends on the setting's last token.</summary>
    private static ReadSettings ReadOne(ref Utf8JsonReader reader, byte[] json, string path, ReadSettings read)
    {
        // a name with a broken escape is shown as written
        var name = TextOf(ref reader) ?? Encoding.UTF8.GetString(reader.ValueSpan);
        if (!Settings.TryGetValue(name, out var setting))
        {
            var at = LineAfter(json, reader.BytesConsumed);
            reader.Skip();
            return read with { Problem = read.Problem ?? $"{path}: line {at}: unknown setting {name} (names are like cloudEndpoint, storeId)" };
        }
        reader.Read();
        switch (reader.TokenType)
        {
            case JsonTokenType.String when TextOf(ref reader) is { } value:
                setting.Set(read.Settings, value);
                return read;
            case JsonTokenType.Null:
                setting.Set(read.Settings, setting.Get(Defaults));
                read.Nulls.Add(name);
                return read;
            default:
                var at = LineAfter(json, reader.BytesConsumed);
                reader.Skip();
                return read with { Problem = read.Problem ?? $"{path}: line {at}: {name} must be a text in double quotes" };
        }
    }

    /// <summary>The text at the reader; null for one with an escape that is half a character (a lone surrogate).</summary>
    private static string? TextOf(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Nothing but comments and blanks may follow the object (the reader throws otherwise).</summary>
    private static void EndOfFile(ref Utf8JsonReader reader) => reader.Read();

    /// <summary>The line, counted from 1, on which the reader stands after the given bytes.</summary>
    private static int LineAfter(byte[] json, long consumed) => json.AsSpan(0, (int)consumed).Count((byte)'\n') + 1;
}

/// <summary>The program cannot start as asked: one line for the player, naming what is wrong.</summary>
public sealed class HostSetupException(string message) : Exception(message);
