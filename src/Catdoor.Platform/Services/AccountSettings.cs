namespace Catdoor.Platform.Services;

/// <summary>
/// Identifiers of the online accounts and store links. Shipped with defaults in
/// content/account.json and replaced by the player's own file with --config. The REST key is a
/// secret: it is never logged or shown.
/// </summary>
public sealed record AccountSettings
{
    /// <summary>The cloud table service's base URL including its mount path, e.g. "https://host/parse"; empty for none.</summary>
    public string CloudEndpoint { get; init; } = "";

    public string CloudApplicationId { get; init; } = "catdoor";

    public string CloudRestKey { get; init; } = "";

    /// <summary>Object id of the configuration row in table "umeng".</summary>
    public string CloudRowId { get; init; } = "cfgCatdoor";

    public string RewardedUnitId { get; init; } = "catdoor-rewarded-desktop";

    /// <summary>The second ad service's game id, seven digits.</summary>
    public string AdGameId { get; init; } = "1000001";

    /// <summary>This app's store id, ten digits.</summary>
    public string StoreId { get; init; } = "1000000001";

    /// <summary>Host of the store's app links (scheme itms-apps).</summary>
    public string StoreLinkHost { get; init; } = "itunes.apple.com";

    /// <summary>Host of the store's web pages (https).</summary>
    public string StoreWebHost { get; init; } = "apps.apple.com";

    /// <summary>Store id of the promoted app until the configuration row says otherwise, ten digits.</summary>
    public string DefaultPushId { get; init; } = "1000000002";

    /// <summary>The game's own web page, which the heart button opens on the desktop (no store app there).</summary>
    public string GamePage { get; init; } = "https://example.com/catdoor";
}
