using StbImageSharp;

namespace Catdoor.LevelPreview;

/// <summary>Whether two pictures show the same, to a shade: a level that did not change is not written again.</summary>
internal static class SamePicture
{
    /// <summary>The largest difference of one colour channel still counted as the same picture.</summary>
    private const int Tolerance = 2;

    public static bool Same(byte[] a, byte[] b)
    {
        var first = ImageResult.FromMemory(a, ColorComponents.RedGreenBlueAlpha);
        var second = ImageResult.FromMemory(b, ColorComponents.RedGreenBlueAlpha);
        if (first.Width != second.Width || first.Height != second.Height) return false;
        for (var i = 0; i < first.Data.Length; i++)
            if (Math.Abs(first.Data[i] - second.Data[i]) > Tolerance) return false;
        return true;
    }
}
