namespace Catdoor.Platform.Services;

public enum PlatformKind
{
    Desktop,
    IPhonePlayer,
    Android,
}

/// <summary>What the running platform says about itself.</summary>
public sealed class PlatformInfo
{
    public PlatformKind Kind { get; init; } = PlatformKind.Desktop;

    /// <summary>The device's language as a name: "Chinese", "ChineseSimplified", "ChineseTraditional", "English", ...</summary>
    public string SystemLanguage { get; init; } = "English";

    /// <summary>The application's data path: an absolute path without a trailing "/".</summary>
    public string DataPath { get; init; } = "";
}
