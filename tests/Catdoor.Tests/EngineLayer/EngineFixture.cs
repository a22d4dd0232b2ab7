using System.Numerics;
using Catdoor.Platform.Physics;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.Services;

namespace Catdoor.Tests.EngineLayer;

/// <summary>An engine with one empty loaded scene, to which each test adds its objects.</summary>
internal sealed class EngineFixture
{
    public EngineFixture(Vector2? gravity = null)
    {
        Engine = new Catdoor.Platform.Scenes.Engine(new EngineServices { ContentRoot = Path.GetTempPath(), Log = new MemoryLog() });
        Engine.RegisterScene("test", _ => { });
        Scene = Engine.LoadSceneNow("test");
        Engine.Physics.Gravity = gravity ?? Vector2.Zero;
    }

    public Catdoor.Platform.Scenes.Engine Engine { get; }

    public Scene Scene { get; }

    public SceneObject Body(string name, Vector2 at, BodyType type = BodyType.Dynamic)
    {
        var obj = Scene.Create(name);
        obj.LocalPosition = new Vector3(at, 0f);
        obj.AddComponent(new RigidBody { BodyType = type, FixedRotation = true });
        return obj;
    }

    /// <summary>A box collider on a new child (or on the object itself when no child name is given), with a recorder.</summary>
    public ContactRecorder Box(SceneObject parent, string? child, Vector2 size, bool trigger, Vector2 offset = default)
    {
        var obj = child == null ? parent : Scene.Create(child, parent);
        if (child != null) obj.LocalPosition = new Vector3(offset, 0f);
        obj.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        return obj.GetComponent<ContactRecorder>() ?? obj.AddComponent(new ContactRecorder());
    }

    /// <summary>A static box without a body.</summary>
    public ContactRecorder StaticBox(string name, Vector2 at, Vector2 size, bool trigger)
    {
        var obj = Scene.Create(name);
        obj.LocalPosition = new Vector3(at, 0f);
        return Box(obj, null, size, trigger);
    }

    public void Steps(int count)
    {
        for (var i = 0; i < count; i++) Engine.RunFixedStep();
    }
}

/// <summary>Writes down every contact call its object gets, as "enter:other", "exit:other", "hit:other".</summary>
internal sealed class ContactRecorder : Component
{
    public List<string> Calls { get; } = new();

    public Action<Collider>? OnEnter { get; set; }

    public override void OnTriggerEnter(Collider other)
    {
        Calls.Add("enter:" + other.SceneObject.Name);
        OnEnter?.Invoke(other);
    }

    public override void OnTriggerExit(Collider other) => Calls.Add("exit:" + other.SceneObject.Name);

    public override void OnCollisionEnter(Collider other)
    {
        Calls.Add("hit:" + other.SceneObject.Name);
        OnEnter?.Invoke(other);
    }
}
