namespace Catdoor.Platform.Content;

/// <summary>A colour with opacity, 0 to 255 per channel, not premultiplied.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color32 White = new(255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0);
    public static readonly Color32 Green = new(0, 255, 0);
    public static readonly Color32 Clear = new(0, 0, 0, 0);

    public Color32 WithAlpha(byte alpha) => this with { A = alpha };

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (Tiled writes "#AARRGGBB"; see <see cref="FromTiled"/>).</summary>
    public static Color32 FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        byte At(int i) => Convert.ToByte(s.Substring(i, 2), 16);
        return s.Length switch
        {
            6 => new Color32(At(0), At(2), At(4)),
            8 => new Color32(At(0), At(2), At(4), At(6)),
            _ => throw new FormatException($"'{hex}' is not a colour of the form #RRGGBB or #RRGGBBAA"),
        };
    }

    /// <summary>Parses a Tiled colour "#AARRGGBB" or "#RRGGBB".</summary>
    public static Color32 FromTiled(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length != 8) return FromHex(hex);
        byte At(int i) => Convert.ToByte(s.Substring(i, 2), 16);
        return new Color32(At(2), At(4), At(6), At(0));
    }
}
