using System.Globalization;
using Catdoor.Platform.Services;

namespace Catdoor.Menu;

/// <summary>The store links of the rating button, from the account settings.</summary>
public static class StoreLinks
{
    private static readonly System.Text.CompositeFormat ReviewPathTemplate = System.Text.CompositeFormat.Parse("/cn/app/id{0}?mt=8&action=write-review");

    /// <summary>This app's page for writing a review, in the store app.</summary>
    public static string ReviewPage(AccountSettings account) =>
        "itms-apps://" + account.StoreLinkHost + string.Format(CultureInfo.InvariantCulture, ReviewPathTemplate, account.StoreId);

    /// <summary>The store's web page of another app; the id must pass <see cref="IsStoreId"/>.</summary>
    public static string AppPage(AccountSettings account, string storeId) =>
        "https://" + account.StoreWebHost + "/cn/app/id" + storeId;

    /// <summary>
    /// A store id is 1 to 20 decimal digits. The promoted id arrives from the network, so nothing
    /// else may reach a link: a slash, a query or a second host would change where it leads.
    /// </summary>
    public static bool IsStoreId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > 20) return false;
        foreach (var c in id)
            if (!char.IsAsciiDigit(c)) return false;
        return true;
    }
}
