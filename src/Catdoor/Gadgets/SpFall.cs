using Catdoor.Game;
using System.Globalization;
using Catdoor.Boot;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;

namespace Catdoor.Gadgets;

/// <summary>A platform (tag "fall") that fades away once a foot has landed on it: 0 solid, 1 fading, 2 gone.</summary>
public sealed class SpFall : GameComponent, IFixedStep
{
    public const float FullOpacity = 255f;

    private const float FadeTolerance = 1e-3f;

    public int change_state;
    public SpriteRenderer img_sp = null!;
    public float change_alpha;

    public void init()
    {
        change_alpha = FullOpacity;
        change_state = 0;
        img_sp.Color = new Color32(255, 255, 255, 255);
    }

    public void FixedUpdate()
    {
        if (change_state != 1) return;
        change_alpha -= Game.Tables.gk_all_data[2];
        var log = Engine.Log;
        if (log.Detailed) log.Info("change_alpha = " + change_alpha.ToString(CultureInfo.InvariantCulture));
        img_sp.Color = new Color32(255, 255, 255, (byte)Math.Clamp((int)change_alpha, 0, 255));
        // 75 steps of 3.4 leave a rounding crumb above 0 in floats; the platform is gone at ceil(255 / step) steps
        if (change_alpha > FadeTolerance) return;
        change_state = 2;
        SceneObject.SetActive(false);
    }
}
