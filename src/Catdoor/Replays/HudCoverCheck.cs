using Catdoor.State;
using System.Numerics;
using Catdoor.Game;
using Catdoor.Platform.Cameras;
using Catdoor.Platform.Content;
using Catdoor.Platform.Physics;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;

namespace Catdoor.Replays;

/// <summary>How long, in a level's solution, a deadly area near the cat lay under one control of the playing screen.</summary>
public sealed record HudCover(string Level, string Control, float Seconds)
{
    public override string ToString() =>
        $"{Level}: a hazard near the cat lies under {Control} for {Seconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)} s of the replay";
}

/// <summary>
/// Finds the hazards the playing screen's controls hide. Each level's replay is played with the
/// controls shown, and at every fixed step every visible deadly area within reach of the selected
/// cat is projected through the camera onto the canvas: where it overlaps a control (the touch
/// buttons, the cat buttons in sight), that control hides it for a step.
/// </summary>
public static class HudCoverCheck
{
    /// <summary>A hazard this close to the cat (world units) is one the player must see now.</summary>
    public const float NearCat = 7f;

    /// <summary>A hazard under less of a control than this share of the control's area is only grazed.</summary>
    public const float MinShare = 0.12f;

    public static readonly string[] TouchButtons = ["btn_left", "btn_right", "btn_jump"];

    public static readonly string[] CatButtons = ["btn_cat0", "btn_cat1", "btn_cat2", "btn_cat3"];

    /// <summary>Plays the replay on a booted engine and sums, control by control, the time a hazard lay under it.</summary>
    public static IReadOnlyList<HudCover> Measure(Engine engine, ReplayFile replay, string level, IReadOnlyCollection<string> controls)
    {
        var game = engine.Game().Controller ?? throw new InvalidOperationException("no game is loaded");
        var scene = engine.CurrentScene!;
        var hud = scene.Find("ui_game") ?? throw new InvalidOperationException("the scene has no playing screen");
        var camera = scene.Components.OfType<FollowCamera>().First();
        var steps = new Dictionary<string, int>(StringComparer.Ordinal);
        List<SceneObject>? hazards = null;
        void Sample()
        {
            hazards ??= VisibleHazards(scene);
            var cat = game.play_role[Math.Max(game.select_role, 0)];
            foreach (var name in controls)
            {
                var control = hud.FindDeep(name);
                if (control == null || !control.ActiveInHierarchy || control.GetComponent<UiImage>() is not { } image) continue;
                if (HidesHazard(image, camera, cat, hazards)) steps[name] = steps.GetValueOrDefault(name) + 1;
            }
        }
        engine.FixedStepFinished += Sample;
        try
        {
            new ReplayPlayer(engine, replay).Play();
        }
        finally
        {
            engine.FixedStepFinished -= Sample;
        }
        return steps.Select(s => new HudCover(level, s.Key, s.Value * engine.Clock.FixedDeltaTime)).OrderBy(c => c.Control, StringComparer.Ordinal).ToList();
    }

    /// <summary>Every shipped replay of a content folder, each on a fresh game.</summary>
    public static IReadOnlyList<HudCover> MeasureAll(string contentRoot, string? levelsFolder, IReadOnlyCollection<string> controls, float atLeastSeconds)
    {
        var found = new List<HudCover>();
        foreach (var file in Directory.GetFiles(Path.Combine(contentRoot, "replays"), "*" + ReplayFile.Extension).Order(StringComparer.Ordinal))
        {
            var engine = ReplayRunner.Boot(contentRoot, new Platform.Services.MemoryLog(), out var error, levelsFolder) ?? throw new InvalidOperationException(error);
            found.AddRange(Measure(engine, ReplayFile.Load(file), Path.GetFileNameWithoutExtension(file), controls).Where(c => c.Seconds >= atLeastSeconds));
        }
        return found;
    }

    /// <summary>Whether a visible hazard within reach of the cat lies, through the camera, under the control now.</summary>
    public static bool HidesHazard(UiImage control, FollowCamera camera, SceneObject cat, IReadOnlyList<SceneObject> hazards)
    {
        if (!cat.ActiveInHierarchy) return false;
        var catAt = new Vector2(cat.WorldPosition.X, cat.WorldPosition.Y);
        var scale = UiCanvas.Height / 2f / camera.OrthographicSize;
        var box = CanvasBox(control);
        // indexed and with the bounds made in place: the touch buttons ask every frame
        for (var i = 0; i < hazards.Count; i++)
        {
            var hazard = hazards[i];
            if (!hazard.ActiveInHierarchy || hazard.GetComponent<Collider>() is not { } collider) continue;
            var (min, max) = collider.WorldBounds();
            if (Distance(catAt, min, max) > NearCat) continue;
            var screenMin = (min - camera.ViewCentre) * scale;
            var screenMax = (max - camera.ViewCentre) * scale;
            if (Overlap(box, screenMin, screenMax) >= MinShare * box.Area) return true;
        }
        return false;
    }

    /// <summary>The deadly areas of a scene that are drawn (an invisible edge of the world hides nothing).</summary>
    public static List<SceneObject> VisibleHazards(Scene scene)
    {
        var hazards = new List<SceneObject>();
        foreach (var obj in scene.Objects)
            if (obj.Tag == Cats.Tags.Lose && IsDrawn(obj)) hazards.Add(obj);
        return hazards;
    }

    private static bool IsDrawn(SceneObject obj)
    {
        if (obj.GetComponent<SpriteRenderer>() != null) return true;
        foreach (var child in obj.Children)
            if (IsDrawn(child)) return true;
        return false;
    }

    private readonly record struct Box(Vector2 Min, Vector2 Max)
    {
        public float Area => (Max.X - Min.X) * (Max.Y - Min.Y);
    }

    private static Box CanvasBox(UiImage image)
    {
        var p = image.SceneObject.WorldPosition;
        var s = image.SceneObject.WorldScale;
        var half = new Vector2(image.Size.X * MathF.Abs(s.X), image.Size.Y * MathF.Abs(s.Y)) / 2f;
        return new Box(new Vector2(p.X, p.Y) - half, new Vector2(p.X, p.Y) + half);
    }

    private static float Distance(Vector2 p, Vector2 min, Vector2 max) => Vector2.Distance(p, Vector2.Clamp(p, min, max));

    private static float Overlap(Box box, Vector2 min, Vector2 max)
    {
        var w = MathF.Min(box.Max.X, max.X) - MathF.Max(box.Min.X, min.X);
        var h = MathF.Min(box.Max.Y, max.Y) - MathF.Max(box.Min.Y, min.Y);
        return w > 0f && h > 0f ? w * h : 0f;
    }
}
