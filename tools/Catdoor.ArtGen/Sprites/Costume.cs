using SkiaSharp;

namespace Catdoor.ArtGen.Sprites;

/// <summary>
/// One costume of cat 0. Head parts are drawn in head units (see <see cref="HeadFrame"/>)
/// with the outline width given in those units, so one drawing fits the standing cat, the
/// curled cat and the portraits.
/// </summary>
public sealed class Costume(int index, string name, Action<SKCanvas, float>? head = null,
    Action<SKCanvas, CatPose>? body = null, Action<SKCanvas, CatPose>? behind = null)
{
    public int Index { get; } = index;
    public string Name { get; } = name;

    public void Behind(SKCanvas canvas, CatPose pose) => behind?.Invoke(canvas, pose);

    public void OnBody(SKCanvas canvas, CatPose pose) => body?.Invoke(canvas, pose);

    public void OnHead(SKCanvas canvas, CatPose pose)
    {
        if (head is { } draw) pose.Head.Draw(canvas, pose.Outline, ow => draw(canvas, ow));
    }
}
