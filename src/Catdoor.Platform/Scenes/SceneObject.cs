using System.Numerics;

namespace Catdoor.Platform.Scenes;

/// <summary>
/// One object of a scene: a name, a tag, a place in the hierarchy, a local transform
/// (position, scale, rotation about z in degrees) and a list of components.
/// The world transform is derived from the parents on every read.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private float _localRotation;
    private bool _activeSelf = true;

    public SceneObject(string name, SceneObject? parent = null)
    {
        Name = name;
        if (parent != null) SetParent(parent);
    }

    public string Name { get; set; }

    /// <summary>Tag compared exactly by the game's rules; empty when the object has none.</summary>
    public string Tag { get; set; } = "";

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene this object belongs to, once it has been added to one.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Incremented on every change of the local transform; lets the physics layer notice moves.</summary>
    internal int TransformVersion { get; private set; }

    /// <summary>Incremented when the game scales or turns this object (or gives it a new parent): what changes the shapes of a body below.</summary>
    internal int ShapeVersion { get; private set; }

    /// <summary>Position in the draw order of the scene (depth-first order of creation).</summary>
    public int SceneOrder { get; internal set; }

    /// <summary>World position at the start of the last fixed step, for drawing between steps.</summary>
    public Vector3 PreviousWorldPosition { get; internal set; }

    /// <summary>When set, drawing interpolates this object between the last two fixed steps.</summary>
    public bool Interpolate { get; set; }

    /// <summary>The engine that keeps <see cref="PreviousWorldPosition"/> up to date, told of every move.</summary>
    internal Engine? InterpolatedBy { get; set; }

    /// <summary>The engine's scene load in which the object was tracked; moves of an object of an earlier scene are ignored.</summary>
    internal int InterpolationGeneration { get; set; }

    /// <summary>Set while the object waits in the engine's list for its position at the next step's start.</summary>
    internal bool InterpolationQueued { get; set; }

    public void SetParent(SceneObject? parent)
    {
        if (Parent == parent) return;
        Scene?.Engine.Structure.Changed();
        if (parent?.Scene != Scene) parent?.Scene?.Engine.Structure.Changed();
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (parent?.Scene != null && Scene == null) parent.Scene.Adopt(this);
        ShapeVersion++;
        Touch();
    }

    // ---- transform ------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Touch(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            ShapeVersion++;
            Touch();
        }
    }

    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            ShapeVersion++;
            Touch();
        }
    }

    public float WorldRotation => (Parent?.WorldRotation ?? 0f) + _localRotation;

    public Vector3 WorldScale => Parent == null ? _localScale : Parent.WorldScale * _localScale;

    /// <summary>Puts the object somewhere new at once: drawing does not slide it there from where it was.</summary>
    public void PlaceAt(Vector3 world)
    {
        WorldPosition = world;
        PreviousWorldPosition = WorldPosition;
    }

    public Vector3 WorldPosition
    {
        get => Parent == null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>Turns a point in this object's local frame into world coordinates.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var scale = WorldScale;
        var scaled = new Vector2(local.X * scale.X, local.Y * scale.Y);
        var rotated = Rotate(scaled, WorldRotation);
        var origin = WorldPosition;
        return new Vector3(origin.X + rotated.X, origin.Y + rotated.Y, origin.Z + local.Z * scale.Z);
    }

    /// <summary>Turns a world point into this object's local frame.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var origin = WorldPosition;
        var scale = WorldScale;
        var rotated = Rotate(new Vector2(world.X - origin.X, world.Y - origin.Y), -WorldRotation);
        return new Vector3(
            SafeDivide(rotated.X, scale.X),
            SafeDivide(rotated.Y, scale.Y),
            SafeDivide(world.Z - origin.Z, scale.Z));
    }

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f) return v;
        var radians = degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    private static float SafeDivide(float value, float by) => by == 0f ? 0f : value / by;

    /// <summary>Sets the world position as the physics layer reports it, without asking it to move the body again.</summary>
    internal void SetWorldPositionFromPhysics(Vector3 world, float worldRotation, bool setRotation)
    {
        _localPosition = Parent == null ? world : Parent.InverseTransformPoint(world);
        if (setRotation) _localRotation = worldRotation - (Parent?.WorldRotation ?? 0f);
        TransformVersion++;
        InterpolatedBy?.QueueInterpolation(this);
    }

    /// <summary>Sum of the transform versions up the hierarchy: it changes whenever this object or a parent moved.</summary>
    internal int HierarchyVersion
    {
        get
        {
            var sum = 0;
            for (var o = this; o != null; o = o.Parent) sum += o.TransformVersion;
            return sum;
        }
    }

    /// <summary>Set while the physics layer holds this object in its list of objects moved since the last step.</summary>
    internal bool MoveQueued { get; set; }

    /// <summary>The physics layer's list of bodies and colliders on and below this object, made at <see cref="PhysicsPartsVersion"/>.</summary>
    internal Component[]? PhysicsParts { get; set; }

    internal int PhysicsPartsVersion { get; set; }

    /// <summary>The <see cref="ShapeVersion"/> when the physics layer last looked at this object as moved.</summary>
    internal int CollectedShapeVersion { get; set; }

    private void Touch()
    {
        TransformVersion++;
        if (!MoveQueued) Scene?.OnMoved(this);
        InterpolatedBy?.QueueInterpolation(this);
    }

    // ---- activity ---------------------------------------------------------------------

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (!o._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) Scene?.OnActiveChanged(this, isActive);
    }

    // ---- children and components ------------------------------------------------------

    /// <summary>Finds a child by name; a path "a/b" walks down several levels. Null when absent.</summary>
    public SceneObject? Find(string path)
    {
        // the path is walked in place, not split: a frame's lookups make no garbage
        var current = this;
        var rest = path.AsSpan();
        while (true)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            SceneObject? next = null;
            foreach (var child in current._children)
            {
                if (part.SequenceEqual(child.Name)) { next = child; break; }
            }
            if (next == null) return null;
            current = next;
            if (slash < 0) return current;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>Finds a descendant by name at any depth, depth first. Null when absent.</summary>
    public SceneObject? FindDeep(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name) return child;
            var found = child.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.SceneObject != null) throw new InvalidOperationException($"component {component.GetType().Name} is already on {component.SceneObject.Name}");
        component.SceneObject = this;
        _components.Add(component);
        Scene?.Engine.Structure.Changed();
        Scene?.OnComponentAdded(component);
        return component;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var found = o.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public override string ToString() => Name;
}
