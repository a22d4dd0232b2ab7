using Catdoor.State;
using Catdoor.Desktop.Rendering;
using Catdoor.Game;
using Catdoor.Platform.Content;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Catdoor.Desktop.Feel;

/// <summary>
/// The background in layers, in place of the one still picture behind a level: the sky and its
/// sun or moon stay, the far scenery scrolls slowly and the near scenery faster as the camera
/// moves, clouds drift, and in the town the windows light up and go out by turns.
/// </summary>
public sealed partial class FeelLayer
{
    /// <summary>Share of the camera's motion that the far and near layers follow.</summary>
    public const float FarRate = 0.12f;
    public const float NearRate = 0.3f;
    public const float CloudRate = 0.04f;

    /// <summary>Canvas units a second that the clouds drift.</summary>
    public const float CloudDrift = 9f;

    /// <summary>The evening sky's cloud is fainter than the meadow's.</summary>
    public const float TownCloudOpacity = 0.45f;

    private Sprite? _meadowSky, _meadowFar, _meadowNear, _townSky, _townFar, _townNear, _townLights0, _townLights1, _cloud0, _cloud1;

    /// <summary>The game's own still backdrop, which the layers replace (the world renderer skips it).</summary>
    public SpriteRenderer? Backdrop { get; private set; }

    private void FindBackdrop(GkGame game)
    {
        Backdrop = null;
        _backgroundLoaded = false;
        foreach (var child in game.cvc_camera.Children)
            if (child.GetComponent<SpriteRenderer>() is { } r) _backdropFound = r;
    }

    private SpriteRenderer? _backdropFound;
    private bool _backgroundLoaded;

    /// <summary>
    /// Finds out once whether the layers are shipped: only with the still sky of both campaigns do
    /// they stand in for the backdrop. The pictures themselves are asked for per campaign, when a
    /// level of it starts, so no decode waits for a campaign nobody plays.
    /// </summary>
    private void LoadBackground()
    {
        if (_backgroundLoaded) return;
        _backgroundLoaded = true;
        var folder = _engine.Resources.SpritesFolder;
        bool Shipped(string path) => File.Exists(Path.Combine(folder, path + ".png"));
        Backdrop = Shipped("bg/meadow_sky") && Shipped("bg/town_sky") ? _backdropFound : null;
    }

    private bool _meadowLoaded, _townLoaded;

    /// <summary>The campaign whose layers are on the card (true: the town), or null before the first level.</summary>
    private bool? _layersOf;

    /// <summary>The window's pictures, which the layers of the campaign not in play are handed back to.</summary>
    public Textures? Pictures { get; set; }

    private void LoadLayers(bool town)
    {
        LoadCampaignLayers(town);
        if (_layersOf == town) return;
        // a level of the other campaign: its layers go; ours decode again if they went before
        ForEachLayer(!town, sprite => Pictures?.Unneeded(sprite));
        if (_layersOf != null) ForEachLayer(town, sprite => Pictures?.Prepare(sprite));
        _layersOf = town;
    }

    /// <summary>The layers only one campaign draws (the light cloud is drawn by both).</summary>
    private void ForEachLayer(bool town, Action<Sprite?> act)
    {
        if (town)
        {
            act(_townSky);
            act(_townFar);
            act(_townNear);
            act(_townLights0);
            act(_townLights1);
        }
        else
        {
            act(_meadowSky);
            act(_meadowFar);
            act(_meadowNear);
            act(_cloud0);
        }
    }

    private void LoadCampaignLayers(bool town)
    {
        var res = _engine.Resources;
        if (town && !_townLoaded)
        {
            _townLoaded = true;
            _townSky = res.LoadSprite("bg/town_sky");
            _townFar = res.LoadSprite("bg/town_far");
            _townNear = res.LoadSprite("bg/town_near");
            _townLights0 = res.LoadSprite("bg/town_lights0");
            _townLights1 = res.LoadSprite("bg/town_lights1");
            _cloud1 = res.LoadSprite("bg/cloud1");
        }
        if (!town && !_meadowLoaded)
        {
            _meadowLoaded = true;
            _meadowSky = res.LoadSprite("bg/meadow_sky");
            _meadowFar = res.LoadSprite("bg/meadow_far");
            _meadowNear = res.LoadSprite("bg/meadow_near");
            _cloud0 = res.LoadSprite("bg/cloud0");
            _cloud1 = res.LoadSprite("bg/cloud1");
        }
    }

    /// <summary>Whether the layers stand in for the backdrop this frame (a level is shown).</summary>
    public bool DrawsBackground => _game != null && Backdrop is { Sprite: not null } b && b.SceneObject.ActiveInHierarchy;

    public void DrawBackground(SpriteBatch batch, Textures textures, Letterbox box, WorldView view)
    {
        if (!DrawsBackground) return;
        var town = _game!.mode_friend == Campaign.Friend;
        LoadLayers(town);
        var cameraPx = view.Centre.X * view.PixelsPerUnit;
        Still(batch, textures, town ? _townSky : _meadowSky, box);
        if (!town)
        {
            Cloud(batch, textures, _cloud0, box, cameraPx, 150f, 60f, 0f);
            Cloud(batch, textures, _cloud1, box, cameraPx, 330f, 110f, 0.45f);
            Cloud(batch, textures, _cloud0, box, cameraPx, 90f, 240f, 0.8f);
        }
        else Cloud(batch, textures, _cloud1, box, cameraPx, 180f, 60f, 0.3f, TownCloudOpacity);
        Repeating(batch, textures, town ? _townFar : _meadowFar, box, cameraPx * FarRate, 1f);
        Repeating(batch, textures, town ? _townNear : _meadowNear, box, cameraPx * NearRate, 1f);
        if (!town) return;
        var t = _seconds;
        Repeating(batch, textures, _townLights0, box, cameraPx * NearRate, 0.75f + 0.25f * MathF.Sin(t * 0.5f));
        Repeating(batch, textures, _townLights1, box, cameraPx * NearRate, 0.75f + 0.25f * MathF.Sin(t * 0.37f + 2f));
    }

    private static void Still(SpriteBatch batch, Textures textures, Sprite? sprite, Letterbox box)
    {
        var texture = textures.Get(sprite, out var source);
        if (texture != null) batch.Draw(texture, new XnaRectangle(0, 0, box.Width, box.Height), source, XnaColor.White);
    }

    /// <summary>
    /// A band along the bottom of the picture, as wide as it, shifted left by the scrolled pixels
    /// and repeated to fill the gap (the band's height is its picture's, in canvas units).
    /// </summary>
    private static void Repeating(SpriteBatch batch, Textures textures, Sprite? sprite, Letterbox box, float scrolledPx, float opacity)
    {
        var texture = textures.Get(sprite, out var source);
        if (texture == null) return;
        var shift = scrolledPx % box.Width;
        if (shift < 0f) shift += box.Width;
        var x = -(int)MathF.Round(shift);
        var height = (int)MathF.Round(source.Height / (float)source.Width * box.Width);
        var y = box.Height - height;
        var color = new XnaColor(opacity, opacity, opacity, opacity);
        batch.Draw(texture, new XnaRectangle(x, y, box.Width, height), source, color);
        batch.Draw(texture, new XnaRectangle(x + box.Width, y, box.Width, height), source, color);
    }

    /// <summary>A cloud drifting right across the sky at canvas height y, wrapping round.</summary>
    private void Cloud(SpriteBatch batch, Textures textures, Sprite? sprite, Letterbox box, float cameraPx, float startX, float y, float phase, float opacity = 1f)
    {
        var texture = textures.Get(sprite, out var source);
        if (texture == null) return;
        var scale = box.Scale;
        var w = source.Width / 2f * scale;
        var h = source.Height / 2f * scale;
        var span = box.Width + w;
        var x = (startX * scale + _seconds * CloudDrift * scale * (1f + phase * 0.3f) - cameraPx * CloudRate) % span;
        if (x < 0f) x += span;
        batch.Draw(texture, new XnaRectangle((int)(x - w), (int)(y * scale), (int)w, (int)h), source, new XnaColor(opacity, opacity, opacity, opacity));
    }
}
