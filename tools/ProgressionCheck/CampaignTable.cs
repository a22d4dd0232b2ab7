using Catdoor.Boot;

namespace Catdoor.ProgressionCheck;

/// <summary>One campaign's level table as the game reads it: per level its label, the two star limits and the unlocking total.</summary>
public sealed record CampaignTable(string Campaign, IReadOnlyList<string> Labels, IReadOnlyList<int> SecondStar, IReadOnlyList<int> ThirdStar, IReadOnlyList<int> Unlock)
{
    public int Count => Labels.Count;

    /// <summary>
    /// Reads "stage_data.csv" or "friend_data.csv" from a folder with the game's own check and
    /// parser, so a table the boot would refuse is refused here with the boot's message.
    /// </summary>
    public static CampaignTable Load(string folder, TableFile file)
    {
        var path = Path.Combine(folder, file.Name);
        if (!File.Exists(path)) throw new ProgressionException($"{path}: the file does not exist");
        var text = File.ReadAllText(path);
        if (TableCheck.Check(file, text) is { } fault) throw new ProgressionException($"{path}: {fault}");
        var rows = new List<List<int>>();
        IntTableParser.Parse(text, rows);
        var labels = text.Split("\r\n").Skip(1).Select(line => line.Split(',')[0]).ToArray();
        var campaign = file == TableFile.FriendData ? "friend mode" : "level mode";
        return new CampaignTable(campaign, labels, rows[0], rows[1], rows[2]);
    }
}
