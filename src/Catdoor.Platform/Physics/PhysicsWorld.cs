using System.Numerics;
using System.Runtime.InteropServices;
using Catdoor.Platform.Scenes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Catdoor.Platform.Physics;

/// <summary>
/// The physics of one scene on Aether.Physics2D. Scene objects are the truth for positions:
/// before each step moved objects teleport their bodies, after it bodies write back. Contacts are
/// found after the step by comparing the touching pairs with the previous step's, and are
/// dispatched after the step to the components of each collider's own object, ends first.
/// Deactivating an object ends its contacts at once.
/// </summary>
public sealed class PhysicsWorld
{
    private World _world;
    private readonly List<RigidBody> _bodies = new();
    private BodySlot[] _slots = new BodySlot[16];
    private readonly List<Collider> _colliders = new();
    private readonly ShapeBuilder _shapes = new();
    private readonly Dictionary<int, FixtureTag> _fixtureTags = new();
    private readonly Dictionary<long, int> _colliderPairs = new(PairKeyComparer.Instance);
    private readonly HashSet<long> _touching = new(PairKeyComparer.Instance);
    private readonly Dictionary<long, Change> _changes = new(PairKeyComparer.Instance);
    private readonly List<long> _changeOrder = new();
    private readonly List<long> _scratch = new();
    private readonly Dictionary<long, (Collider A, Collider B)> _suspended = new(PairKeyComparer.Instance);
    private readonly Dictionary<RigidBody, List<Collider>> _collidersByBody = new();
    private bool _collidersByBodyStale = true;
    private bool _wakeAllPending;
    private readonly List<SceneObject> _moved = new();
    private readonly List<RigidBody> _movedBodies = new();
    private readonly List<Collider> _movedColliders = new();
    private readonly List<Component> _partsScratch = new();
    private bool _fullSyncPending = true;
    private int _syncStamp;
    private readonly List<ContactEvent> _events = new();
    private bool _dispatching;
    private int _nextId = 1;

    public Vector2 Gravity
    {
        get => ToNumerics(_world.Gravity);
        set
        {
            _world.Gravity = ToAether(value);
            _wakeAllPending = true;
        }
    }

    public int BodyCount => _world.BodyList.Count;

    public int TouchingPairs => _colliderPairs.Count;

    /// <summary>Dynamic bodies Aether has put to sleep (the debug overlay and the benchmarks show it).</summary>
    public int SleepingBodyCount
    {
        get
        {
            var count = 0;
            foreach (var body in _world.BodyList)
                if (body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic && body.Enabled && !body.Awake) count++;
            return count;
        }
    }

    /// <summary>Colliders with a shape in the world, for the debug overlay.</summary>
    public IEnumerable<Collider> LiveColliders
    {
        get
        {
            foreach (var c in _colliders)
                if (c.Fixtures.Count > 0) yield return c;
        }
    }

    internal void Register(Component component)
    {
        switch (component)
        {
            case RigidBody body:
                body.Order = _bodies.Count;
                _bodies.Add(body);
                if (_slots.Length < _bodies.Count) Array.Resize(ref _slots, _slots.Length * 2);
                _collidersByBodyStale = true;
                _fullSyncPending = true;
                break;
            case Collider collider when collider.Simulated:
                collider.Id = _nextId++;
                _colliders.Add(collider);
                _collidersByBodyStale = true;
                _fullSyncPending = true;
                break;
        }
    }

    // ---- the step ------------------------------------------------------------------------

    internal void Step(float dt)
    {
        SyncIn();
        if (_wakeAllPending) WakeAll();
        _world.Step(dt);
        SyncOut();
        CollectContacts();
    }

    /// <summary>An object's transform was set by the game: its bodies and shapes follow before the next step.</summary>
    internal void OnMoved(SceneObject obj)
    {
        obj.MoveQueued = true;
        _moved.Add(obj);
    }

    /// <summary>
    /// Moves bodies and shapes to where the game put their objects. After new components every
    /// body and shape is looked at; otherwise only those under the objects moved since the last
    /// step, taken in the order they were added, as Aether's results depend on that order.
    /// </summary>
    private void SyncIn()
    {
        if (_fullSyncPending)
        {
            _fullSyncPending = false;
            ForgetMoved();
            foreach (var body in _bodies) SyncBody(body);
            foreach (var collider in _colliders)
                if (collider.SceneObject.ActiveInHierarchy) SyncCollider(collider);
            return;
        }
        if (_moved.Count == 0) return;
        _syncStamp++;
        foreach (var obj in _moved) CollectMoved(obj);
        ForgetMoved();
        // objects are mostly moved in the order their components run, which is the order they were added
        if (!InOrder(_movedBodies)) _movedBodies.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        if (!InOrder(_movedColliders)) _movedColliders.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        foreach (var body in _movedBodies) SyncBody(body);
        foreach (var collider in _movedColliders)
            if (collider.SceneObject.ActiveInHierarchy) SyncCollider(collider);
        _movedBodies.Clear();
        _movedColliders.Clear();
    }

    private static bool InOrder(List<RigidBody> bodies)
    {
        for (var i = 1; i < bodies.Count; i++)
            if (bodies[i - 1].Order > bodies[i].Order) return false;
        return true;
    }

    private static bool InOrder(List<Collider> colliders)
    {
        for (var i = 1; i < colliders.Count; i++)
            if (colliders[i - 1].Id > colliders[i].Id) return false;
        return true;
    }

    private void ForgetMoved()
    {
        foreach (var obj in _moved) obj.MoveQueued = false;
        _moved.Clear();
    }

    private void CollectMoved(SceneObject obj)
    {
        var parts = PhysicsPartsOf(obj);
        // moved, not scaled, turned or given a new parent since it was last looked at here
        var shifted = obj.ShapeVersion == obj.CollectedShapeVersion;
        obj.CollectedShapeVersion = obj.ShapeVersion;
        for (var i = 0; i < parts.Length; i++)
        {
            switch (parts[i])
            {
                case RigidBody body when body.SyncStamp != _syncStamp:
                    body.SyncStamp = _syncStamp;
                    _movedBodies.Add(body);
                    break;
                case Collider collider when collider.SyncStamp != _syncStamp && !(shifted && IsCarried(collider, obj)):
                    collider.SyncStamp = _syncStamp;
                    _movedColliders.Add(collider);
                    break;
            }
        }
    }

    /// <summary>
    /// A built shape whose body lies at or below the object that was only shifted keeps its place on
    /// the body (the body carries it), so it needs no look: a cat walking with its foot and head
    /// triggers moves one body, not three shapes. Objects between the shape and its body that moved
    /// are in the list of moved objects themselves.
    /// </summary>
    private static bool IsCarried(Collider collider, SceneObject shifted) =>
        collider.AttachedBody is { } body && collider.Fixtures.Count > 0 && IsWithin(body.SceneObject, shifted);

    /// <summary>
    /// The bodies and simulated colliders on an object and below it, depth first: kept on the object
    /// until an object anywhere gets a parent or a component, so a moved object costs a short array
    /// instead of a walk through its children and their components. Looked at again after such a
    /// change, the same parts keep their array: objects made during play allocate nothing here.
    /// </summary>
    private Component[] PhysicsPartsOf(SceneObject obj)
    {
        var structure = _structure.Version;
        var cached = obj.PhysicsParts;
        if (cached != null && obj.PhysicsPartsVersion == structure) return cached;
        _partsScratch.Clear();
        AddPhysicsParts(obj, _partsScratch);
        if (cached == null || !cached.AsSpan().SequenceEqual(CollectionsMarshal.AsSpan(_partsScratch)))
            cached = obj.PhysicsParts = _partsScratch.Count == 0 ? [] : _partsScratch.ToArray();
        obj.PhysicsPartsVersion = structure;
        return cached;
    }

    private static void AddPhysicsParts(SceneObject obj, List<Component> parts)
    {
        // by index: a foreach over the read-only lists would allocate its enumerator
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is RigidBody or Collider { Simulated: true }) parts.Add(components[i]);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) AddPhysicsParts(children[i], parts);
    }

    private void SyncBody(RigidBody body)
    {
        if (!body.SceneObject.ActiveInHierarchy) return;
        EnsureBuilt(body);
        var native = body.Native!;
        var version = body.SceneObject.HierarchyVersion;
        ref var slot = ref _slots[body.Order];
        if (version == slot.SyncedVersion) return;
        var p = body.SceneObject.WorldPosition;
        native.SetTransform(new AVector2(p.X, p.Y), ToRadians(body.SceneObject.WorldRotation));
        native.Awake = true;
        slot.SyncedVersion = version;
    }

    /// <summary>
    /// Writes the bodies Aether moved back to their objects. The loop reads only the Aether bodies
    /// in a flat array: a sleeping body's component and object are not touched at all, which is
    /// most of the cost in a world of thousands of bodies at rest.
    /// </summary>
    private void SyncOut()
    {
        var slots = _slots;
        for (var i = 0; i < _bodies.Count; i++)
        {
            ref var slot = ref slots[i];
            var native = slot.Native;
            if (native == null || !native.Enabled || native.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Static) continue;
            if (!native.Awake)
            {
                // the step that put it to sleep still moved it; after that it stays put
                if (slot.SleepSynced) continue;
                slot.SleepSynced = true;
            }
            else slot.SleepSynced = false;
            var obj = slot.Object!;
            var z = obj.WorldPosition.Z;
            obj.SetWorldPositionFromPhysics(new Vector3(native.Position.X, native.Position.Y, z), ToDegrees(native.Rotation), !slot.FixedRotation);
            slot.SyncedVersion = obj.HierarchyVersion;
        }
    }

    internal void EnsureBuilt(RigidBody body)
    {
        if (body.Native != null || !body.SceneObject.ActiveInHierarchy) return;
        var p = body.SceneObject.WorldPosition;
        var native = _world.CreateBody(new AVector2(p.X, p.Y), ToRadians(body.SceneObject.WorldRotation), RigidBody.ToAether(body.BodyType));
        native.FixedRotation = body.FixedRotation;
        native.SleepingAllowed = body.SleepingAllowed;
        native.IsBullet = body.IsBullet;
        native.LinearDamping = body.LinearDamping;
        native.Tag = body;
        body.Native = native;
        _slots[body.Order] = new BodySlot(native, body.SceneObject, body.FixedRotation) { SyncedVersion = body.SceneObject.HierarchyVersion };
        body.ApplyPendingVelocity();
        if (!CollidersOf(body, out var own)) return;
        foreach (var collider in own)
        {
            if (collider.SceneObject.ActiveInHierarchy) SyncCollider(collider);
        }
    }

    private static RigidBody? FindBody(Collider collider) => collider.SceneObject.GetComponentInParent<RigidBody>();

    /// <summary>
    /// The colliders that join a body, in the order they were added: the index that keeps building a
    /// world linear in its size. It is made again after components were added (objects keep their
    /// parents once built).
    /// </summary>
    private bool CollidersOf(RigidBody body, out List<Collider> colliders)
    {
        if (_collidersByBodyStale)
        {
            foreach (var list in _collidersByBody.Values) list.Clear();
            foreach (var collider in _colliders)
            {
                if (FindBody(collider) is not { } owner) continue;
                if (!_collidersByBody.TryGetValue(owner, out var list)) _collidersByBody[owner] = list = new List<Collider>();
                list.Add(collider);
            }
            _collidersByBodyStale = false;
        }
        return _collidersByBody.TryGetValue(body, out colliders!) && colliders.Count > 0;
    }

    /// <summary>Builds, moves or rebuilds a collider's fixtures when its object changed.</summary>
    private void SyncCollider(Collider collider)
    {
        collider.AttachedBody ??= FindBody(collider);
        var body = collider.AttachedBody;
        var version = body == null ? collider.SceneObject.HierarchyVersion : PoseVersion(collider.SceneObject, body.SceneObject);
        if (version == collider.SyncedVersion && collider.Fixtures.Count > 0) return;
        collider.SyncedVersion = version;
        if (body != null)
        {
            EnsureBuilt(body);
            if (body.Native == null) return;
            var (offset, rotation) = RelativePose(collider.SceneObject, body.SceneObject);
            var scale = ScaleOf(collider.SceneObject);
            if (collider.Fixtures.Count > 0 && Near(scale, collider.BuiltScale) && Near(offset, collider.BuiltOffset) && MathF.Abs(rotation - collider.BuiltRotation) < 0.01f) return;
            RebuildFixtures(collider, body.Native, body.SceneObject);
            collider.BuiltScale = scale;
            collider.BuiltOffset = offset;
            collider.BuiltRotation = rotation;
            if (body.Mass is float mass && body.Native.Mass > 0f) body.Native.Mass = mass;
            return;
        }
        SyncStaticCollider(collider);
    }

    /// <summary>
    /// Changes whenever the shape's place or size on its body may have changed: a move of an object
    /// between the shape and the body, or a scale or turn of the body's object or an ancestor. A
    /// move of the body itself (the body carries its shapes) leaves it alone.
    /// </summary>
    private static int PoseVersion(SceneObject obj, SceneObject bodyObject)
    {
        var sum = 0;
        var o = obj;
        for (; o != null && o != bodyObject; o = o.Parent) sum += o.TransformVersion;
        for (; o != null; o = o.Parent) sum += o.ShapeVersion;
        return sum;
    }

    private void SyncStaticCollider(Collider collider)
    {
        // Aether wakes no sleeping body when ground moves, grows or appears under it
        _wakeAllPending = true;
        var obj = collider.SceneObject;
        var p = obj.WorldPosition;
        if (collider.OwnStaticBody == null)
        {
            collider.OwnStaticBody = _world.CreateBody(new AVector2(p.X, p.Y), ToRadians(obj.WorldRotation), nkast.Aether.Physics2D.Dynamics.BodyType.Static);
            collider.OwnStaticBody.Tag = collider;
        }
        var native = collider.OwnStaticBody;
        native.Enabled = true;
        var scale = ScaleOf(obj);
        if (collider.Fixtures.Count == 0 || !Near(scale, collider.BuiltScale))
        {
            native.SetTransform(new AVector2(p.X, p.Y), ToRadians(obj.WorldRotation));
            RebuildFixtures(collider, native, obj);
            collider.BuiltScale = scale;
            return;
        }
        native.SetTransform(new AVector2(p.X, p.Y), ToRadians(obj.WorldRotation));
    }

    private void RebuildFixtures(Collider collider, AetherBody native, SceneObject bodyObject)
    {
        SuspendContactsOf(collider);
        RemoveFixtures(collider);
        foreach (var shape in _shapes.Build(collider, bodyObject))
        {
            var fixture = native.CreateFixture(shape);
            fixture.IsSensor = collider.IsTrigger;
            fixture.Friction = collider.Friction;
            fixture.Restitution = collider.Restitution;
            var tag = new FixtureTag(collider, _nextId++);
            fixture.Tag = tag;
            _fixtureTags[tag.Id] = tag;
            collider.Fixtures.Add(fixture);
        }
    }

    private void RemoveFixtures(Collider collider)
    {
        foreach (var fixture in collider.Fixtures)
        {
            if (fixture.Tag is FixtureTag tag) _fixtureTags.Remove(tag.Id);
            fixture.Body?.Remove(fixture);
        }
        collider.Fixtures.Clear();
    }

    /// <summary>Positions read back through parents carry rounding noise; a shape is rebuilt only for a real change.</summary>
    private static bool Near(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) < 1e-4f && MathF.Abs(a.Y - b.Y) < 1e-4f;

    private static (Vector2 Offset, float Rotation) RelativePose(SceneObject obj, SceneObject bodyObject)
    {
        if (obj == bodyObject) return (Vector2.Zero, 0f);
        var w = obj.WorldPosition;
        var b = bodyObject.WorldPosition;
        var offset = SceneObject.Rotate(new Vector2(w.X - b.X, w.Y - b.Y), -bodyObject.WorldRotation);
        return (offset, obj.WorldRotation - bodyObject.WorldRotation);
    }

    private static Vector2 ScaleOf(SceneObject obj)
    {
        var s = obj.WorldScale;
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Makes the physics world anew from what is active now, in one fixed order (bodies with their
    /// shapes in scene order, then static shapes). Aether's results depend on the history of a
    /// world (the order its pairs were found in), so starting each attempt from a new world makes an
    /// attempt play the same whatever was played before it: a recorded attempt replays exactly.
    /// Contacts end (with their end calls); positions and velocities carry over.
    /// </summary>
    public void Restart()
    {
        _fullSyncPending = true;
        EndAllContacts();
        _world = NewWorld(_world.Gravity);
        foreach (var body in _bodies) body.DetachNative();
        Array.Clear(_slots);
        foreach (var collider in _colliders)
        {
            collider.Fixtures.Clear();
            collider.OwnStaticBody = null;
            collider.BuiltScale = new Vector2(float.NaN);
            collider.SyncedVersion = -1;
        }
        _fixtureTags.Clear();
        _touching.Clear();
        _changes.Clear();
        _changeOrder.Clear();
        _colliderPairs.Clear();
        foreach (var body in _bodies)
            if (body.SceneObject.ActiveInHierarchy) EnsureBuilt(body);
        foreach (var collider in _colliders)
            if (collider.SceneObject.ActiveInHierarchy) SyncCollider(collider);
    }

    // ---- sleeping ------------------------------------------------------------------------

    /// <summary>
    /// Bodies at rest may sleep, as in bare Aether: a sleeping body costs nothing a step. Aether
    /// wakes a body when a solid contact begins or ends; the layer wakes it whenever a rule acts on
    /// it (moved, its velocity set, pushed, its type switched: whatever a contact handler does to a
    /// body goes through these) and wakes every body when the world around them changes (an object
    /// switched on or off, static ground moved or rebuilt, gravity changed). A sleeping body's
    /// contacts keep their state, as nothing about them can change.
    /// </summary>
    private void WakeAll()
    {
        _wakeAllPending = false;
        foreach (var body in _bodies)
            WakeNative(body.Native);
    }

    internal static void WakeNative(AetherBody? native)
    {
        if (native != null && native.Enabled && native.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static && !native.Awake) native.Awake = true;
    }

    /// <summary>
    /// Ends every contact, in the order ending them collider by collider would (by the collider
    /// added first, its set-aside pairs before its touching ones), in time linear in the pairs.
    /// </summary>
    private void EndAllContacts()
    {
        var ends = new List<(int First, int Phase, int Sequence, Collider A, Collider B)>(_suspended.Count + _touching.Count);
        foreach (var (a, b) in _suspended.Values)
            ends.Add((Math.Min(a.Id, b.Id), 0, ends.Count, a, b));
        foreach (var key in _touching)
        {
            var (fa, fb) = Split(key);
            var a = _fixtureTags[fa].Collider;
            var b = _fixtureTags[fb].Collider;
            ends.Add((Math.Min(a.Id, b.Id), 1, ends.Count, a, b));
        }
        ends.Sort((x, y) => x.First != y.First ? x.First.CompareTo(y.First) : x.Phase != y.Phase ? x.Phase.CompareTo(y.Phase) : x.Sequence.CompareTo(y.Sequence));
        foreach (var end in ends)
        {
            if (end.Phase == 0) Report(end.A, end.B, end.A.IsTrigger || end.B.IsTrigger ? ContactKind.TriggerEnd : ContactKind.SolidEnd);
            else PairEnded(end.A, end.B);
        }
        _suspended.Clear();
        _touching.Clear();
    }

    // ---- activation --------------------------------------------------------------------

    internal void OnActiveChanged(SceneObject root, bool active)
    {
        // what rested on or against the object, or lies where it appears, must feel the change
        _wakeAllPending = true;
        if (active)
        {
            foreach (var body in _bodies)
            {
                if (!IsWithin(body.SceneObject, root) || !body.SceneObject.ActiveInHierarchy) continue;
                EnsureBuilt(body);
                var native = body.Native!;
                var p = body.SceneObject.WorldPosition;
                native.SetTransform(new AVector2(p.X, p.Y), ToRadians(body.SceneObject.WorldRotation));
                native.Enabled = true;
                native.Awake = true;
                _slots[body.Order].SyncedVersion = body.SceneObject.HierarchyVersion;
            }
            foreach (var collider in _colliders)
            {
                if (IsWithin(collider.SceneObject, root) && collider.SceneObject.ActiveInHierarchy)
                {
                    collider.SyncedVersion = -1;
                    SyncCollider(collider);
                }
            }
            return;
        }
        foreach (var collider in _colliders)
        {
            if (!IsWithin(collider.SceneObject, root)) continue;
            EndContactsOf(collider);
            if (collider.AttachedBody != null) RemoveFixtures(collider);
            else if (collider.OwnStaticBody != null) collider.OwnStaticBody.Enabled = false;
        }
        foreach (var body in _bodies)
        {
            if (IsWithin(body.SceneObject, root) && body.Native != null) body.Native.Enabled = false;
        }
    }

    /// <summary>A deactivated collider's set-aside pairs end at once.</summary>
    private void RemoveSuspended(Collider collider)
    {
        if (_suspended.Count == 0) return;
        _scratch.Clear();
        foreach (var (key, (a, b)) in _suspended)
            if (a == collider || b == collider) _scratch.Add(key);
        foreach (var key in _scratch)
        {
            var (a, b) = _suspended[key];
            _suspended.Remove(key);
            Report(a, b, a.IsTrigger || b.IsTrigger ? ContactKind.TriggerEnd : ContactKind.SolidEnd);
        }
    }

    private static bool IsWithin(SceneObject obj, SceneObject root)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o == root) return true;
        return false;
    }

    private void EndContactsOf(Collider collider)
    {
        RemoveSuspended(collider);
        if (collider.Fixtures.Count == 0) return;
        CollectPairsOf(collider);
        foreach (var key in _scratch)
        {
            _touching.Remove(key);
            var (a, b) = Split(key);
            PairEnded(_fixtureTags[a].Collider, _fixtureTags[b].Collider);
        }
    }

    /// <summary>
    /// A rebuilt shape gets new fixtures: its touching pairs are set aside, and the next step
    /// decides. A pair that touches again continues without a new begin; one that does not ends.
    /// </summary>
    private void SuspendContactsOf(Collider collider)
    {
        if (collider.Fixtures.Count == 0) return;
        CollectPairsOf(collider);
        foreach (var key in _scratch)
        {
            _touching.Remove(key);
            var (a, b) = Split(key);
            var ca = _fixtureTags[a].Collider;
            var cb = _fixtureTags[b].Collider;
            var pair = Key(ca.Id, cb.Id);
            if (!_colliderPairs.TryGetValue(pair, out var count)) continue;
            if (count > 1) _colliderPairs[pair] = count - 1;
            else
            {
                _colliderPairs.Remove(pair);
                _suspended[pair] = (ca, cb);
            }
        }
    }

    private void CollectPairsOf(Collider collider)
    {
        _scratch.Clear();
        foreach (var key in _touching)
        {
            var (a, b) = Split(key);
            if ((_fixtureTags.TryGetValue(a, out var ta) && ta.Collider == collider) || (_fixtureTags.TryGetValue(b, out var tb) && tb.Collider == collider))
                _scratch.Add(key);
        }
    }

    private void EndSuspended()
    {
        if (_suspended.Count == 0) return;
        foreach (var (a, b) in _suspended.Values)
            Report(a, b, a.IsTrigger || b.IsTrigger ? ContactKind.TriggerEnd : ContactKind.SolidEnd);
        _suspended.Clear();
    }

    // ---- contacts ------------------------------------------------------------------------

    public PhysicsWorld()
        : this(new SceneStructure())
    {
    }

    /// <param name="structure">The counter of its engine's scene structure, by which the per-object lists of parts stay good.</param>
    internal PhysicsWorld(SceneStructure structure)
    {
        _structure = structure;
        _world = NewWorld(new AVector2(0f, -9.81f));
    }

    private readonly SceneStructure _structure;

    private World NewWorld(AVector2 gravity)
    {
        var world = new World(gravity);
        world.ContactManager.BeginContact = OnAetherBegin;
        world.ContactManager.EndContact = OnAetherEnd;
        return world;
    }

    /// <summary>
    /// What the step needs of a body, by its place in the order: its Aether body and object, the
    /// object's version when the two last agreed, and whether its position asleep was written back.
    /// </summary>
    private struct BodySlot(AetherBody native, SceneObject obj, bool fixedRotation)
    {
        public readonly AetherBody? Native = native;
        public readonly SceneObject? Object = obj;
        public readonly bool FixedRotation = fixedRotation;
        public int SyncedVersion;
        public bool SleepSynced;
    }

    /// <summary>The touching state of a pair as Aether last reported it, since the last collection.</summary>
    private readonly record struct Change(bool Touching, Collider A, Collider B);

    private bool OnAetherBegin(Contact contact)
    {
        Changed(contact, touching: true);
        return true;
    }

    private void OnAetherEnd(Contact contact) => Changed(contact, touching: false);

    /// <summary>
    /// Aether says when a pair starts or stops touching (while the world is locked, and when a shape
    /// or body goes away); the pair is only noted here and judged after the step.
    /// </summary>
    private void Changed(Contact contact, bool touching)
    {
        if (contact.FixtureA.Tag is not FixtureTag a || contact.FixtureB.Tag is not FixtureTag b) return;
        var key = Key(a.Id, b.Id);
        if (!_changes.ContainsKey(key)) _changeOrder.Add(key);
        _changes[key] = new Change(touching, a.Collider, b.Collider);
    }

    /// <summary>
    /// Compares the pairs Aether reported with what touched before: only pairs that changed cost
    /// anything, so resting and sleeping bodies are free. Ends go first, then begins, each in the
    /// order Aether found them (its contact list's order). A pair that began and ended within the
    /// step reports nothing.
    /// </summary>
    private void CollectContacts()
    {
        foreach (var key in _changeOrder)
        {
            var change = _changes[key];
            if (!change.Touching && _touching.Remove(key)) PairEnded(change.A, change.B);
        }
        foreach (var key in _changeOrder)
        {
            var change = _changes[key];
            if (change.Touching && _touching.Add(key)) PairBegan(change.A, change.B);
        }
        _changes.Clear();
        _changeOrder.Clear();
        EndSuspended();
    }

    private void PairBegan(Collider a, Collider b)
    {
        var key = Key(a.Id, b.Id);
        _colliderPairs.TryGetValue(key, out var count);
        _colliderPairs[key] = count + 1;
        if (count == 0 && _suspended.Remove(key)) return;
        if (count == 0) Report(a, b, a.IsTrigger || b.IsTrigger ? ContactKind.TriggerBegin : ContactKind.SolidBegin);
    }

    private void PairEnded(Collider a, Collider b)
    {
        var key = Key(a.Id, b.Id);
        if (!_colliderPairs.TryGetValue(key, out var count)) return;
        if (count > 1)
        {
            _colliderPairs[key] = count - 1;
            return;
        }
        _colliderPairs.Remove(key);
        Report(a, b, a.IsTrigger || b.IsTrigger ? ContactKind.TriggerEnd : ContactKind.SolidEnd);
    }

    /// <summary>Records a contact for the dispatch.</summary>
    private void Report(Collider a, Collider b, ContactKind kind)
    {
        _events.Add(new ContactEvent(a, b, kind));
    }

    /// <summary>Calls the contact handlers for everything recorded, in order; handlers may add more.</summary>
    internal void Dispatch()
    {
        if (_dispatching) return;
        _dispatching = true;
        try
        {
            for (var i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                Deliver(e.A, e.B, e.Kind);
                Deliver(e.B, e.A, e.Kind);
            }
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
        }
    }

    internal bool HasPendingEvents => _events.Count > 0;

    private static void Deliver(Collider self, Collider other, ContactKind kind)
    {
        var obj = self.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            switch (kind)
            {
                case ContactKind.TriggerBegin: c.OnTriggerEnter(other); break;
                case ContactKind.TriggerEnd: c.OnTriggerExit(other); break;
                case ContactKind.SolidBegin: c.OnCollisionEnter(other); break;
            }
        }
    }

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static (int A, int B) Split(long key) => ((int)(key >> 32), (int)(key & 0xFFFFFFFF));

    internal static AVector2 ToAether(Vector2 v) => new(v.X, v.Y);

    internal static Vector2 ToNumerics(AVector2 v) => new(v.X, v.Y);

    private static float ToRadians(float degrees) => degrees * MathF.PI / 180f;

    private static float ToDegrees(float radians) => radians * 180f / MathF.PI;
}
