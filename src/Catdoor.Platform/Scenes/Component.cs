using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Catdoor.Platform.Physics;

namespace Catdoor.Platform.Scenes;

/// <summary>
/// Behaviour attached to a scene object. The engine calls, in this order of life:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active in a loaded scene;</item>
/// <item><see cref="Start"/> once, before the first fixed step or frame after the wake;</item>
/// <item><see cref="FixedUpdate"/> on every fixed step while the object is active in the hierarchy;</item>
/// <item>contact calls after each physics step, in the order the contacts happened;</item>
/// <item><see cref="IFrameStep.Update"/> once per drawn frame, on unscaled time (menus' own effects, cameras), for an <see cref="IFrameStep"/>.</item>
/// </list>
/// Pointer calls reach UI components through <see cref="UI.IPointerHandler"/>.
/// </summary>
// a routine started by its name is found among the component's own methods, so a build compiled
// ahead of time keeps those methods of every component
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    /// <summary>The scene object this component is attached to (set when it is added).</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }

    public Scene Scene => SceneObject.Scene ?? throw new InvalidOperationException($"{SceneObject.Name} is not in a scene");

    public Engine Engine => Scene.Engine;

    public bool IsActive => SceneObject.ActiveInHierarchy;

    public virtual void Awake() { }

    public virtual void Start() { }

    /// <summary>A trigger contact of a collider of this object began (at least one of the two is a trigger).</summary>
    public virtual void OnTriggerEnter(Collider other) { }

    /// <summary>A trigger contact of a collider of this object ended (also when either object was deactivated).</summary>
    public virtual void OnTriggerExit(Collider other) { }

    /// <summary>A solid contact of a collider of this object began.</summary>
    public virtual void OnCollisionEnter(Collider other) { }

    /// <summary>Starts the resumable routine returned by the method of that name (no arguments, returning IEnumerator).</summary>
    public Routine StartRoutine(string methodName)
    {
        var method = GetType().GetMethod(methodName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        var routine = (IEnumerator)(method.Invoke(this, null) ?? throw new InvalidOperationException($"{methodName} returned nothing"));
        return StartRoutine(routine, methodName);
    }

    public Routine StartRoutine(IEnumerator routine, string name = "") => Engine.Routines.Start(this, routine, name);

    public override string ToString() => $"{GetType().Name} on {SceneObject?.Name}";
}

/// <summary>A component with work on every fixed step; the engine calls only those.</summary>
public interface IFixedStep
{
    void FixedUpdate();
}

/// <summary>A component with work on every drawn frame; the engine calls only those.</summary>
public interface IFrameStep
{
    void Update();
}

/// <summary>
/// A component that follows what moved, once per drawn frame after every step of the frame (the
/// cameras): <paramref name="alpha"/> is how far the drawing stands between the last two fixed steps.
/// </summary>
public interface IViewStep
{
    void UpdateView(float deltaSeconds, float alpha);
}
