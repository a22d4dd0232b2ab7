namespace Catdoor.Platform.Services;

/// <summary>
/// Identifiers of the online accounts and store links. Shipped with defaults in
/// content/account.json and replaced by the player's own file with --config. The REST key is a
/// secret: it is never logged or shown. The properties have setters: the file's reader starts from
/// the defaults and sets those the file gives.
/// </summary>
public sealed record AccountSettings
{
    /// <summary>The cloud table service's base URL including its mount path, e.g. "https://host/parse"; empty for none.</summary>
    public string CloudEndpoint { get; set; } = "";

    public string CloudApplicationId { get; set; } = "catdoor";

    public string CloudRestKey { get; set; } = "";

    /// <summary>Object id of the configuration row in table "umeng".</summary>
    public string CloudRowId { get; set; } = "cfgCatdoor";

    public string RewardedUnitId { get; set; } = "catdoor-rewarded-desktop";

    /// <summary>The second ad service's game id, seven digits.</summary>
    public string AdGameId { get; set; } = "1000001";

    /// <summary>This app's store id, ten digits.</summary>
    public string StoreId { get; set; } = "1000000001";

    /// <summary>Host of the store's app links (scheme itms-apps).</summary>
    public string StoreLinkHost { get; set; } = "itunes.apple.com";

    /// <summary>Host of the store's web pages (https).</summary>
    public string StoreWebHost { get; set; } = "apps.apple.com";

    /// <summary>Store id of the promoted app until the configuration row says otherwise, ten digits.</summary>
    public string DefaultPushId { get; set; } = "1000000002";

    /// <summary>The game's own web page, which the heart button opens on the desktop (no store app there).</summary>
    public string GamePage { get; set; } = "https://example.com/catdoor";
}
