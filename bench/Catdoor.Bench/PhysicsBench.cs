using System.Diagnostics;
using System.Globalization;
using Catdoor.Platform.Physics;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.Services;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using BodyType = Catdoor.Platform.Physics.BodyType;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Catdoor.Bench;

/// <summary>
/// The cost of one fixed step of our engine layer against bare Aether stepping the same 30 bodies
/// in the same process: 4 walking, jumping cats with foot and head sensors, 10 boxes, 8 triggers
/// and 8 pieces of static terrain. Ours runs the whole fixed step (components, contact tracking
/// and dispatch, syncing objects and bodies). Both run a warm-up first, then alternate rounds;
/// the figures are the medians of the rounds.
/// </summary>
internal static class PhysicsBench
{
    private const int WarmUpSteps = 3000;
    private const int StepsPerRound = 3000;
    private const int Rounds = 9;
    private const float StepTime = 0.02f;
    private const float Walk = 0.06f;
    private const int TurnEvery = 150;
    private const int JumpEvery = 110;
    private const float JumpImpulse = 5f;

    private static readonly Vector2 CatSize = new(0.9f, 0.8f);
    private static readonly Vector2 SensorSize = new(0.6f, 0.1f);
    private const float SensorOffset = 0.42f;
    private static readonly float[] CatX = [-12f, -4f, 4f, 12f];
    private static readonly (float X, float Y)[] Boxes = [(-15f, 0.45f), (-15f, 1.36f), (-9f, 0.45f), (-6f, 0.45f), (-1f, 0.45f), (3f, 0.45f), (7f, 0.45f), (11f, 0.45f), (14f, 0.45f), (14f, 1.36f)];
    private static readonly (float X, float Y, float W, float H)[] Terrain = [(0f, -0.5f, 40f, 1f), (-10f, 2f, 4f, 0.5f), (-4f, 3f, 3f, 0.5f), (4f, 3f, 3f, 0.5f), (10f, 2f, 4f, 0.5f), (0f, 5f, 2f, 0.5f), (-20f, 5f, 1f, 10f), (20f, 5f, 1f, 10f)];
    private static readonly (float X, float Y, float Size)[] Triggers = [(-12f, 1f, 0.5f), (-8f, 1f, 0.5f), (-3f, 1f, 0.5f), (1f, 1f, 0.5f), (5f, 1f, 0.5f), (9f, 1f, 0.5f), (13f, 1f, 0.5f), (0f, 6f, 0.6f)];

    public static int Run()
    {
        var ours = new OursWorld();
        var bare = new BareWorld();
        Measure(ours.Step, WarmUpSteps);
        Measure(bare.Step, WarmUpSteps);
        Console.WriteLine($"physics world: {ours.BodyCount} bodies in ours, {bare.BodyCount} in bare Aether, {WarmUpSteps} steps of warm-up, {Rounds} rounds of {StepsPerRound}");
        var oursTimes = new List<double>();
        var bareTimes = new List<double>();
        var oursBytes = new List<double>();
        var bareBytes = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            var (time, bytes) = Measure(ours.Step, StepsPerRound);
            oursTimes.Add(time);
            oursBytes.Add(bytes);
            (time, bytes) = Measure(bare.Step, StepsPerRound);
            bareTimes.Add(time);
            bareBytes.Add(bytes);
        }
        var ratio = Stats.Median(oursTimes) / Stats.Median(bareTimes);
        Console.WriteLine(F($"physics step, ours: {Stats.Median(oursTimes):0.0} us; bare Aether: {Stats.Median(bareTimes):0.0} us"));
        Console.WriteLine(F($"physics ratio ours/bare: {ratio:0.00} (goal: at most 1.3)"));
        Console.WriteLine(F($"physics bytes allocated per fixed step, ours: {Stats.Median(oursBytes):0}; bare Aether: {Stats.Median(bareBytes):0} (goal: ours no more than bare)"));
        Console.WriteLine(F($"physics contacts dispatched by ours: {ours.Contacts} begins and ends"));
        return 0;
    }

    /// <summary>Microseconds per step and managed bytes allocated per step on this thread.</summary>
    private static (double Microseconds, double Bytes) Measure(Action step, int steps)
    {
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < steps; i++) step();
        var elapsed = clock.Elapsed.TotalMicroseconds;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return (elapsed / steps, (double)bytes / steps);
    }

    private static string F(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>The walking pattern both worlds follow: direction at a step, and whether the cats jump.</summary>
    private static float Direction(long step) => (step / TurnEvery) % 2 == 0 ? 1f : -1f;

    private static bool Jumps(long step) => step % JumpEvery == JumpEvery - 1;

    private sealed class OursWorld
    {
        private readonly Engine _engine;
        private readonly ContactCounter _counter = new();

        public OursWorld()
        {
            _engine = new Engine(new EngineServices { ContentRoot = System.IO.Path.GetTempPath(), Log = new MemoryLog() });
            _engine.RegisterScene("bench", Build);
            _engine.LoadSceneNow("bench");
        }

        public int BodyCount => _engine.Physics.BodyCount;

        public int Contacts => _counter.Count;

        public void Step() => _engine.RunFixedStep();

        private void Build(Scene scene)
        {
            foreach (var x in CatX)
            {
                var cat = Place(scene.Create("cat"), x, CatSize.Y / 2f + 0.05f);
                var body = cat.AddComponent(new RigidBody { FixedRotation = true });
                cat.AddComponent(new BoxCollider { Size = CatSize });
                cat.AddComponent(new Walker(body));
                foreach (var (name, y) in new[] { ("foot", -SensorOffset), ("head", SensorOffset) })
                {
                    var sensor = Place(scene.Create(name, cat), 0f, y);
                    sensor.AddComponent(new BoxCollider { Size = SensorSize, IsTrigger = true });
                    sensor.AddComponent(_counter.Share());
                }
            }
            foreach (var (x, y) in Boxes)
            {
                var box = Place(scene.Create("box"), x, y);
                box.AddComponent(new RigidBody());
                box.AddComponent(new BoxCollider { Size = new Vector2(0.9f, 0.9f) });
            }
            foreach (var (x, y, w, h) in Terrain)
                Place(scene.Create("map"), x, y).AddComponent(new BoxCollider { Size = new Vector2(w, h) });
            foreach (var (x, y, size) in Triggers)
                Place(scene.Create("coin"), x, y).AddComponent(new BoxCollider { Size = new Vector2(size, size), IsTrigger = true });
        }

        private static SceneObject Place(SceneObject obj, float x, float y)
        {
            obj.LocalPosition = new Vector3(x, y, 0f);
            return obj;
        }
    }

    /// <summary>Walks its cat by setting the position, as the game does, and jumps now and then.</summary>
    private sealed class Walker(RigidBody body) : Component, IFixedStep
    {
        private long _step;

        public void FixedUpdate()
        {
            var p = GameObject.LocalPosition;
            GameObject.LocalPosition = p with { X = p.X + Walk * Direction(_step) };
            if (Jumps(_step))
            {
                body.Velocity = Vector2.Zero;
                body.AddImpulse(new Vector2(0f, JumpImpulse));
            }
            _step++;
        }
    }

    /// <summary>Counts trigger begins and ends on the sensors; one counter shared by many components.</summary>
    private sealed class ContactCounter
    {
        public int Count;

        public Component Share() => new Listener(this);

        private sealed class Listener(ContactCounter counter) : Component
        {
            public override void OnTriggerEnter(Collider other) => counter.Count++;

            public override void OnTriggerExit(Collider other) => counter.Count++;
        }
    }

    private sealed class BareWorld
    {
        private readonly World _world = new(new AVector2(0f, -9.81f));
        private readonly List<Body> _cats = new();
        private long _step;

        public BareWorld()
        {
            foreach (var x in CatX)
            {
                var cat = Dynamic(x, CatSize.Y / 2f + 0.05f);
                cat.FixedRotation = true;
                Box(cat, CatSize, 0f, sensor: false);
                Box(cat, SensorSize, -SensorOffset, sensor: true);
                Box(cat, SensorSize, SensorOffset, sensor: true);
                _cats.Add(cat);
            }
            foreach (var (x, y) in Boxes) Box(Dynamic(x, y), new Vector2(0.9f, 0.9f), 0f, sensor: false);
            foreach (var (x, y, w, h) in Terrain) Box(_world.CreateBody(new AVector2(x, y), 0f, AetherBodyType.Static), new Vector2(w, h), 0f, sensor: false);
            foreach (var (x, y, size) in Triggers) Box(_world.CreateBody(new AVector2(x, y), 0f, AetherBodyType.Static), new Vector2(size, size), 0f, sensor: true);
        }

        public int BodyCount => _world.BodyList.Count;

        public void Step()
        {
            var direction = Direction(_step);
            foreach (var cat in _cats)
            {
                var p = cat.Position;
                cat.SetTransform(new AVector2(p.X + Walk * direction, p.Y), cat.Rotation);
                cat.Awake = true;
                if (Jumps(_step))
                {
                    cat.LinearVelocity = AVector2.Zero;
                    cat.ApplyLinearImpulse(new AVector2(0f, JumpImpulse));
                }
            }
            _world.Step(StepTime);
            _step++;
        }

        private Body Dynamic(float x, float y)
        {
            var body = _world.CreateBody(new AVector2(x, y), 0f, AetherBodyType.Dynamic);
            body.SleepingAllowed = false;
            return body;
        }

        private static void Box(Body body, Vector2 size, float offsetY, bool sensor)
        {
            var h = size / 2f;
            var vertices = new Vertices(4)
            {
                new AVector2(-h.X, offsetY - h.Y), new AVector2(h.X, offsetY - h.Y),
                new AVector2(h.X, offsetY + h.Y), new AVector2(-h.X, offsetY + h.Y),
            };
            var fixture = body.CreateFixture(new PolygonShape(vertices, 1f));
            fixture.IsSensor = sensor;
            fixture.Friction = 0.4f;
        }
    }
}
