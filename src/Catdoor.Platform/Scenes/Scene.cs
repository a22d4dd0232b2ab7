namespace Catdoor.Platform.Scenes;

/// <summary>A loaded scene: its objects in creation order and their components.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _components = new();

    internal Scene(string name, Engine engine)
    {
        Name = name;
        Engine = engine;
    }

    public string Name { get; }

    public Engine Engine { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Every object of the scene in creation order (parents before children created under them).</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Set once the scene's builder has finished and its components have woken.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>Creates an object at the root of the scene, or under a parent.</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent == null)
        {
            _roots.Add(obj);
            Adopt(obj);
        }
        else
        {
            obj.SetParent(parent);
            if (obj.Scene == null) Adopt(obj);
        }
        return obj;
    }

    /// <summary>Adds an object built outside the scene (with its children) at the root.</summary>
    public SceneObject AddRoot(SceneObject obj)
    {
        _roots.Add(obj);
        Adopt(obj);
        return obj;
    }

    /// <summary>Finds a root object by name, or with a path "root/child".</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name != rootName) continue;
            return slash < 0 ? root : root.Find(path[(slash + 1)..]);
        }
        return null;
    }

    internal void Adopt(SceneObject obj)
    {
        if (obj.Scene == this) return;
        Engine.Structure.Changed();
        obj.Scene = this;
        obj.SceneOrder = _objects.Count;
        _objects.Add(obj);
        foreach (var c in obj.Components) OnComponentAdded(c);
        foreach (var child in obj.Children) Adopt(child);
    }

    internal void OnComponentAdded(Component component)
    {
        _components.Add(component);
        Engine.OnComponentAdded(this, component);
    }

    internal void OnActiveChanged(SceneObject obj, bool isActive) => Engine.OnActiveChanged(this, obj, isActive);

    internal void OnMoved(SceneObject obj)
    {
        if (Engine.CurrentScene == this) Engine.Physics.OnMoved(obj);
    }
}
