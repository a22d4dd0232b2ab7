/*
 * Pairs each costume number with its drawing functions and produces the dressed versions of cat 0
 * through the drawing methods in Cats. The stills of the whole set come first, then the moving
 * frames costume by costume.
 */
using Catdoor.ArtGen.Drawing;
using SkiaSharp;

namespace Catdoor.ArtGen.Sprites;

/// <summary>The seventeen costumes of cat 0 and their pictures.</summary>
public static class Costumes
{
    /// <summary>
    /// Kept separately from the length of All, so both have to change when a costume is added.
    /// </summary>
    public const int Count = 17;

    /// <summary>
    /// The order is binding: the costume with index k must stand at position k - 1, because ByIndex
    /// looks it up by position. The drawing functions are given as head, body, behind; the ninja
    /// mask names its last argument to skip the body.
    /// </summary>
    public static readonly Costume[] All =
    [
        new(1, "party hat", Hats.Party),
        new(2, "crown", Hats.Crown),
        new(3, "top hat", Hats.TopHat),
        new(4, "wizard hat", Hats.Wizard),
        new(5, "chef's hat", Hats.Chef),
        new(6, "pirate hat with eye patch", Hats.Pirate),
        new(7, "red hero cape", Wearables.CapeClasp, Wearables.Cape),
        new(8, "viking helmet", Hats.Viking),
        new(9, "flower crown", Hats.Flowers),
        new(10, "sunglasses", Wearables.Sunglasses),
        new(11, "knight helmet", Hats.Knight),
        new(12, "bunny ears", Hats.Bunny),
        new(13, "winter scarf and beanie", Hats.Beanie, Wearables.Scarf),
        new(14, "astronaut helmet", Hats.Astronaut),
        new(15, "ninja mask", Wearables.Ninja, behind: Wearables.NinjaTails),
        new(16, "cowboy hat", Hats.Cowboy),
        new(17, "bow tie with headphones", Wearables.Headphones, Wearables.BowTie),
    ];

    /// <summary>
    /// Zero and negative numbers mean no costume; 17 returns the last entry, and anything higher
    /// throws.
    /// </summary>
    public static Costume? ByIndex(int k) => k <= 0 ? null : All[k - 1];

    public static IEnumerable<Picture> Sprites()
    {
        var cat0 = CatLook.All[0];
        foreach (var costume in All)
        {
            yield return Picture.World($"gk/cos{costume.Index}_0", Cats.Frame, Cats.Frame,
                $"cat 0 wearing costume {costume.Index} ({costume.Name})", c => Cats.Standing(c, cat0, costume));
            yield return Picture.World($"gk/cos{costume.Index}_5", Cats.Frame, Cats.Frame,
                $"cat 0 with costume {costume.Index}, curled up asleep", c => Cats.Curled(c, cat0, costume));
        }
        foreach (var costume in All)
            foreach (var picture in Cats.MovingFrames($"gk/cos{costume.Index}", $"cat 0 with costume {costume.Index}", cat0, costume))
                yield return picture;
    }
}
