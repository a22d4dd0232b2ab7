/*
 * Turns desktop.json into a DesktopPreferences and back. Load hands the text to Read, which walks
 * the settings in file order and passes most values to a small checker that returns the value or
 * throws. Load turns such a failure into LoadError, worded by Describe, and returns plain
 * defaults. Save looks at LoadError first, so Load has to run before Save for an unreadable file
 * to be protected. A new setting needs a line in Save, a case in Read and a place in
 * KnownSettings.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Catdoor.Desktop.CommandLine;
using Catdoor.Desktop.Input;
using Catdoor.Platform.Files;

namespace Catdoor.Desktop.Preferences;

/// <summary>
/// Reads and writes desktop.json:
/// <code>
/// { "fullscreen": false, "width": 1280, "height": 720, "language": "en",
///   "musicVolume": 0.8, "effectsVolume": 1, "touchButtons": "automatic", "reduceMotion": false,
///   "keys": { "WalkLeft": ["Left", "A"], "Jump": ["Space", "Up", "W"], ... } }
/// </code>
/// Actions left out keep their default keys. A file that cannot be read gives the defaults and
/// an error line, and is then never written over, so a hand-edited file is not lost to a typo.
/// </summary>
public sealed class PreferencesFile
{
    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    public PreferencesFile(string path) => Path = path;

    public string Path { get; }

    /// <summary>Set when the file could not be read; the file is then left as it is.</summary>
    public string? LoadError { get; private set; }

    public DesktopPreferences Load()
    {
        // Cleared on each call, so loading again after the file was repaired lets Save write once
        // more.
        LoadError = null;
        var prefs = new DesktopPreferences();
        // A missing file is no error: LoadError stays null and the first Save creates the file.
        if (!File.Exists(Path)) return prefs;
        try
        {
            // Read changes prefs as it goes, so a failure halfway leaves it partly filled. The
            // catch therefore returns a new object, not this one.
            Read(BoundedFile.ReadText(Path, InputLimits.SettingsFileBytes, followLinks: true), prefs);
            return prefs;
        }
        catch (Exception e) when (e is JsonException or PreferencesException or BoundedFileException or InvalidOperationException or FormatException or ArgumentException)
        {
            LoadError = $"{Path}: {Describe(e)}; the window starts with default preferences and leaves the file as it is";
            return new DesktopPreferences();
        }
    }

    /// <summary>Writes the preferences through a temporary file, so a crash never leaves half a file.</summary>
    public void Save(DesktopPreferences prefs)
    {
        if (LoadError != null) return;
        var keys = new JsonObject();
        foreach (var action in Enum.GetValues<GameAction>())
        {
            var list = new JsonArray();
            // The cast picks the JsonNode overload of Add and makes a JSON string of the key's
            // name, the same spelling ReadKeys parses.
            foreach (var key in prefs.Keys.KeysOf(action)) list.Add((JsonNode)key.ToString());
            keys[action.ToString()] = list;
        }
        // The volumes are rounded because a float widens inexactly: 0.8f would be written as
        // 0.800000011920929, and rounding gives 0.8.
        var root = new JsonObject
        {
            ["fullscreen"] = prefs.Fullscreen,
            ["width"] = prefs.WindowSize.Width,
            ["height"] = prefs.WindowSize.Height,
            ["musicVolume"] = Math.Round(prefs.MusicVolume, 2),
            ["effectsVolume"] = Math.Round(prefs.EffectsVolume, 2),
            ["touchButtons"] = prefs.TouchButtons.ToString().ToLowerInvariant(),
            ["reduceMotion"] = prefs.ReduceMotion,
            ["keys"] = keys,
        };
        // Left out when null, and a setting that is absent stays null on the next Load, so "no
        // choice made" survives the round trip.
        if (prefs.Language != null) root["language"] = prefs.Language;
        if (prefs.PlayerName != null) root["playerName"] = prefs.PlayerName;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        // The temporary file sits in the target's own folder, so the move is a rename on one
        // volume and not a copy.
        var temp = Path + ".tmp";
        File.WriteAllText(temp, root.ToJsonString(WriteOptions));
        File.Move(temp, Path, overwrite: true);
    }

    /// <summary>
    /// Settings absent from the text keep the value prefs already has. The first bad one throws and
    /// ends the reading.
    /// </summary>
    internal static void Read(string json, DesktopPreferences prefs)
    {
        // Comments and trailing commas are accepted for files edited by hand. Save builds its text
        // from the preferences alone, so comments are gone after the next save.
        var node = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // The JSON text "null" parses to a null node, which fails this test too.
        if (node is not JsonObject root) throw new PreferencesException("the file must hold one JSON object");
        foreach (var (name, value) in root)
        {
            // Names must match in case. An unknown one is refused rather than skipped, because
            // Save writes only the settings it knows and would drop it.
            switch (name)
            {
                case "fullscreen": prefs.Fullscreen = value?.GetValue<bool>() ?? false; break;
                // Each side replaces only its own half of the size, so the two may come in either
                // order, and one given alone leaves the other at its default.
                case "width": prefs.WindowSize = prefs.WindowSize with { Width = Side(name, value, OptionsParser.MinWindowWidth) }; break;
                case "height": prefs.WindowSize = prefs.WindowSize with { Height = Side(name, value, OptionsParser.MinWindowHeight) }; break;
                case "keys": ReadKeys(value, prefs.Keys); break;
                case "language": prefs.Language = Language(value); break;
                case "musicVolume": prefs.MusicVolume = Volume(name, value); break;
                case "effectsVolume": prefs.EffectsVolume = Volume(name, value); break;
                case "touchButtons": prefs.TouchButtons = TouchButtons(value); break;
                case "reduceMotion": prefs.ReduceMotion = value?.GetValue<bool>() ?? false; break;
                case "playerName": prefs.PlayerName = Net.PlayerNames.Clean(value?.GetValue<string>()); break;
                default: throw new PreferencesException($"unknown setting \"{name}\" (known: {KnownSettings})");
            }
        }
    }

    private const string KnownSettings = "fullscreen, width, height, language, musicVolume, effectsVolume, touchButtons, reduceMotion, playerName, keys";

    /// <summary>
    /// Null means the platform's choice and passes through. The match is exact, so "EN" is refused.
    /// </summary>
    private static string? Language(JsonNode? value)
    {
        var language = value?.GetValue<string>();
        if (language is null or "zh" or "en") return language;
        throw new PreferencesException($"\"language\" is \"{language}\"; it must be \"zh\" or \"en\"");
    }

    /// <summary>
    /// An explicit null means full volume. A number outside the range is refused, not clamped: 80
    /// meant as a percentage gives an error.
    /// </summary>
    private static float Volume(string name, JsonNode? value)
    {
        var volume = value?.GetValue<double>() ?? 1.0;
        if (double.IsNaN(volume) || volume < 0 || volume > 1) throw new PreferencesException($"\"{name}\" is {volume.ToString(System.Globalization.CultureInfo.InvariantCulture)}; it must be from 0 to 1");
        return (float)volume;
    }

    private static TouchButtonsMode TouchButtons(JsonNode? value)
    {
        var text = value?.GetValue<string>() ?? "";
        // Enum.TryParse also takes numbers, so "1" would pass as Always; the int test refuses it.
        // IsDefined refuses combinations such as "always, never", which parse to the undefined
        // value 3.
        if (Enum.TryParse<TouchButtonsMode>(text, ignoreCase: true, out var mode) && Enum.IsDefined(mode) && !int.TryParse(text, out _)) return mode;
        throw new PreferencesException($"\"touchButtons\" is \"{text}\"; it must be \"automatic\", \"always\" or \"never\"");
    }

    /// <summary>
    /// Null counts as 0 and goes through the same range check. Both limits are themselves allowed.
    /// </summary>
    private static int Side(string name, JsonNode? value, int min)
    {
        var side = value?.GetValue<int>() ?? 0;
        if (side < min || side > OptionsParser.MaxWindowSide)
            throw new PreferencesException($"\"{name}\" is {side}; it must be from {min} to {OptionsParser.MaxWindowSide}");
        return side;
    }

    /// <summary>
    /// A listed action has its keys handed to Bind as a whole list; one not listed is never touched
    /// here. Unlike most settings, a null value is an error.
    /// </summary>
    private static void ReadKeys(JsonNode? value, KeyBindings bindings)
    {
        if (value is not JsonObject keys) throw new PreferencesException("\"keys\" must be an object of action names and key lists");
        foreach (var (actionName, list) in keys)
        {
            if (!Enum.TryParse<GameAction>(actionName, ignoreCase: false, out var action) || !Enum.IsDefined(action))
                throw new PreferencesException($"\"keys\" has an unknown action \"{actionName}\" (known: {string.Join(", ", Enum.GetNames<GameAction>())})");
            if (list is not JsonArray array || array.Count == 0)
                throw new PreferencesException($"\"keys\".\"{actionName}\" must be a list of one or more key names");
            // Filled completely before Bind is called, so a bad name in the middle of a list never
            // binds part of it.
            var bound = new Key[array.Count];
            for (var i = 0; i < array.Count; i++)
            {
                var keyName = array[i]?.GetValue<string>() ?? "";
                // A text such as "5" would parse as the key with that number, so plain numbers are
                // refused and the digit keys go by names like D1. Key.None and null entries are
                // refused as well.
                if (!Enum.TryParse<Key>(keyName, ignoreCase: true, out var key) || key == Key.None || !Enum.IsDefined(key) || int.TryParse(keyName, out _))
                    throw new PreferencesException($"\"keys\".\"{actionName}\" has an unknown key \"{keyName}\" (keys are named like Left, A, Space, D1, F5)");
                bound[i] = key;
            }
            bindings.Bind(action, bound);
        }
    }

    private static string Describe(Exception e) => e switch
    {
        JsonException j when j.LineNumber != null => $"line {j.LineNumber + 1}: not valid JSON",
        BoundedFileException { Opening: true } => "cannot open it: " + e.Message,
        BoundedFileException => "the file " + e.Message,
        ArgumentException => "a setting is given twice",
        InvalidOperationException or FormatException => "a setting has the wrong kind of value (fullscreen and reduceMotion are true or false, width and height are whole numbers, the volumes numbers from 0 to 1, language, touchButtons and playerName texts, keys are lists of names)",
        _ => e.Message,
    };
}

/// <summary>A desktop.json that is valid JSON but says something the game does not know.</summary>
public sealed class PreferencesException(string message) : Exception(message);
