using System.Globalization;

namespace Catdoor.Boot;

/// <summary>
/// One value line of "gk_all_data.csv": its label, what it is, and the range it must lie in.
/// The lines are read by their labels, in any order; entry k of the list is the k-th value here.
/// </summary>
/// <param name="Above">The value must be greater than this, unless <paramref name="FromIncluded"/> lets it equal it.</param>
public sealed record TuningValue(string Label, string What, float Above, float AtMost, bool FromIncluded = false)
{
    /// <summary>The values the game reads, in the order of the list: the version, the jump impulse, the fading step.</summary>
    public static readonly IReadOnlyList<TuningValue> All =
    [
        new("version", "the version", 0, 1_000_000, FromIncluded: true),
        // a jump of 100 already throws the cat far out of any level
        new("jump", "the jump impulse", 0, 100),
        // a step of 255 takes a platform's whole opacity at once
        new("fade", "the fading step", 0, 255),
    ];

    public bool Allows(float value) => (FromIncluded ? value >= Above : value > Above) && value <= AtMost;

    public string Range => FromIncluded
        ? $"from {Number(Above)} to {Number(AtMost)}"
        : $"above {Number(Above)} and at most {Number(AtMost)}";

    /// <summary>The entry of the label in the list, or -1.</summary>
    public static int IndexOf(string label)
    {
        for (var i = 0; i < All.Count; i++)
            if (All[i].Label == label) return i;
        return -1;
    }

    public static string Labels => string.Join(", ", All.Select(v => v.Label));

    private static string Number(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
