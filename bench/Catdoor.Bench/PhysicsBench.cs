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
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Catdoor.Bench;

/// <summary>
/// Our engine layer against bare Aether with the same bodies, in the same process, at 10, 100,
/// 1,000 and 5,000 bodies. A world is a row of cells, each a piece of ground, a walking carrier cat
/// with two riders on its head (cats carry foot and head sensors), two stacks of five boxes and four
/// coin triggers. Ours runs the whole fixed step (components, contact tracking and dispatch, syncing
/// objects and bodies); bare Aether steps with its defaults (bodies may sleep), makes the bodies in
/// the order our layer does, with the shapes' corners rounded as our layer rounds them and the
/// carriers made where ours makes them (after their first walk), and walks its carriers the same
/// way: both worlds play the very same steps, body for body and contact for contact. After a warm-up in which the stacks settle, the two alternate rounds; the figures
/// are medians. A round of ours and the bare round after it play the same steps of the same world, and
/// the work of a step swings several times over as the carriers turn and stacks wake and sleep, so the
/// ratio is the median of each round's ratio, not the ratio of two medians that may come from rounds
/// of different work. Then the world of an attempt: ours made anew from the scene (as each attempt does)
/// against bare Aether creating the same bodies, each with its first step.
/// </summary>
internal static class PhysicsBench
{
    private static readonly int[] Sizes = [10, 100, 1000, 5000];
    private const int Rounds = 25;
    private const int BuildRounds = 9;
    private const float StepTime = 0.02f;
    private const float Walk = 0.02f;
    private const int TurnEvery = 150;
    private static readonly TimeSpan CodeWarmUp = TimeSpan.FromSeconds(2);

    private static readonly Vector2 CatSize = new(0.9f, 0.8f);
    private static readonly Vector2 SensorSize = new(0.6f, 0.1f);
    private const float SensorOffset = 0.42f;
    private const float BoxSize = 0.9f;
    private const float CellWidth = 14f;

    public static int Run()
    {
        WarmUpCode();
        foreach (var size in Sizes) RunSize(size);
        return 0;
    }

    /// <summary>
    /// Steps a small pair of worlds for a while before anything is measured. The smallest size's
    /// warm-up lasts a few milliseconds, far less than the runtime takes to compile the hot methods
    /// fully, and the code only ours runs was still half compiled in its first rounds.
    /// </summary>
    private static void WarmUpCode()
    {
        var layout = Layout(100);
        var ours = new OursWorld(layout);
        var bare = new BareWorld(layout);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < CodeWarmUp)
        {
            ours.Step();
            bare.Step();
        }
    }

    private static void RunSize(int size)
    {
        var layout = Layout(size);
        var ours = new OursWorld(layout);
        var bare = new BareWorld(layout);
        var steps = StepsPerRound(size);
        Measure(ours.Step, WarmUpSteps(size));
        Measure(bare.Step, WarmUpSteps(size));
        var oursTimes = new List<double>();
        var bareTimes = new List<double>();
        var ratios = new List<double>();
        var oursBytes = new List<double>();
        var bareBytes = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            var (time, bytes) = Measure(ours.Step, steps);
            oursTimes.Add(time);
            oursBytes.Add(bytes);
            (time, bytes) = Measure(bare.Step, steps);
            bareTimes.Add(time);
            bareBytes.Add(bytes);
            ratios.Add(oursTimes[^1] / bareTimes[^1]);
        }
        var o = Stats.Median(oursTimes);
        var b = Stats.Median(bareTimes);
        Console.WriteLine(F($"physics step at {size} bodies ({ours.BodyCount} ours, {bare.BodyCount} bare): ours {o:0.0} us, bare Aether {b:0.0} us, ratio {Stats.Median(ratios):0.00} (goal: at most 1.1; the median of the rounds' ratios; of the two medians: {o / b:0.00})"));
        Console.WriteLine(F($"  bytes per step: ours {Stats.Median(oursBytes):0}, bare {Stats.Median(bareBytes):0} (goal: ours no more than bare); asleep at the end: ours {ours.Sleeping}, bare {bare.Sleeping}; contacts dispatched by ours: {ours.Contacts}"));

        var oursBuild = new List<double>();
        var bareBuild = new List<double>();
        for (var round = 0; round < BuildRounds; round++)
        {
            // both made from the world as it stands: resting stacks, moving cats
            var now = ours.Now();
            // the worlds a round before left garbage: each side starts from a collected heap, so
            // neither pays for the other's
            CollectGarbage();
            var clock = Stopwatch.StartNew();
            ours.RebuildAttempt();
            oursBuild.Add(clock.Elapsed.TotalMilliseconds);
            CollectGarbage();
            clock.Restart();
            new BareWorld(now, firstStep: 1).Step();
            bareBuild.Add(clock.Elapsed.TotalMilliseconds);
        }
        o = Stats.Median(oursBuild);
        b = Stats.Median(bareBuild);
        Console.WriteLine(F($"physics world of an attempt at {size} bodies, built and first step: ours {o:0.00} ms, bare Aether {b:0.00} ms, ratio {o / b:0.00} (goal: at most 2)"));
    }

    private static void CollectGarbage()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    private static int WarmUpSteps(int size) => size >= 5000 ? 200 : 400;

    private static int StepsPerRound(int size) => size switch
    {
        <= 10 => 2000,
        <= 100 => 600,
        <= 1000 => 150,
        _ => 30,
    };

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

    /// <summary>Which way the carriers walk at a step.</summary>
    private static float Direction(long step) => (step / TurnEvery) % 2 == 0 ? 1f : -1f;

    private enum PieceKind
    {
        Ground,
        Carrier,
        Rider,
        Box,
        Coin,
    }

    /// <summary>One body's piece of a world: where it stands, turned by so many radians, moving so fast.</summary>
    private readonly record struct Piece(PieceKind Kind, float X, float Y, float Width, float Height, float Turn = 0f, Vector2 Velocity = default);

    /// <summary>Cells of pieces, one body each, cut off at the body count.</summary>
    private static List<Piece> Layout(int bodies)
    {
        var pieces = new List<Piece>(bodies);
        for (var cell = 0; pieces.Count < bodies; cell++)
        {
            var x = cell * CellWidth;
            var cat = CatSize.Y / 2f + 0.05f;
            var cellPieces = new List<Piece>
            {
                new(PieceKind.Ground, x, -0.5f, CellWidth, 1f),
                new(PieceKind.Carrier, x - 4f, cat, CatSize.X, CatSize.Y),
                new(PieceKind.Rider, x - 4f, cat + 0.85f, CatSize.X, CatSize.Y),
                new(PieceKind.Rider, x - 4f, cat + 1.7f, CatSize.X, CatSize.Y),
            };
            Stack(cellPieces, x + 1f);
            cellPieces.Add(new(PieceKind.Coin, x - 3.5f, 0.5f, 0.5f, 0.5f));
            cellPieces.Add(new(PieceKind.Coin, x - 2f, 0.5f, 0.5f, 0.5f));
            Stack(cellPieces, x + 4f);
            cellPieces.Add(new(PieceKind.Coin, x + 1f, 5.5f, 0.5f, 0.5f));
            cellPieces.Add(new(PieceKind.Coin, x + 4f, 5.5f, 0.5f, 0.5f));
            foreach (var piece in cellPieces)
                if (pieces.Count < bodies) pieces.Add(piece);
        }
        return pieces;
    }

    private static void Stack(List<Piece> pieces, float x)
    {
        for (var i = 0; i < 5; i++) pieces.Add(new(PieceKind.Box, x, BoxSize / 2f + i * (BoxSize + 0.01f), BoxSize, BoxSize));
    }

    private sealed class OursWorld
    {
        private readonly Engine _engine;
        private readonly ContactCounter _counter = new();
        private readonly List<Piece> _layout;
        private readonly List<SceneObject> _objects = new();

        public OursWorld(List<Piece> layout)
        {
            _layout = layout;
            _engine = new Engine(new EngineServices { ContentRoot = System.IO.Path.GetTempPath(), Log = new MemoryLog() });
            _engine.RegisterScene("bench", Build);
            _engine.LoadSceneNow("bench");
        }

        public int BodyCount => _engine.Physics.BodyCount;

        public int Sleeping => _engine.Physics.SleepingBodyCount;

        public int Contacts => _counter.Count;

        public void Step() => _engine.RunFixedStep();

        /// <summary>What starting an attempt does to the physics: the world made anew from the scene, then a step.</summary>
        public void RebuildAttempt()
        {
            _engine.Physics.Restart();
            _engine.RunFixedStep();
        }

        /// <summary>The pieces where they stand now, in the order of the layout.</summary>
        public List<Piece> Now()
        {
            var pieces = new List<Piece>(_layout.Count);
            for (var i = 0; i < _layout.Count; i++)
            {
                var obj = _objects[i];
                var p = obj.WorldPosition;
                var velocity = obj.GetComponent<RigidBody>()?.Velocity ?? Vector2.Zero;
                pieces.Add(_layout[i] with { X = p.X, Y = p.Y, Turn = obj.WorldRotation * MathF.PI / 180f, Velocity = velocity });
            }
            return pieces;
        }

        private void Build(Scene scene)
        {
            _objects.Clear();
            foreach (var piece in _layout)
            {
                var size = new Vector2(piece.Width, piece.Height);
                var obj = scene.Create(piece.Kind.ToString().ToLowerInvariant());
                _objects.Add(obj);
                obj.LocalPosition = new Vector3(piece.X, piece.Y, 0f);
                switch (piece.Kind)
                {
                    case PieceKind.Ground:
                        obj.AddComponent(new BoxCollider { Size = size });
                        break;
                    case PieceKind.Coin:
                        obj.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
                        obj.AddComponent(_counter.Share());
                        break;
                    case PieceKind.Box:
                        obj.AddComponent(new RigidBody());
                        obj.AddComponent(new BoxCollider { Size = size });
                        break;
                    default:
                        obj.AddComponent(new RigidBody { FixedRotation = true });
                        obj.AddComponent(new BoxCollider { Size = size });
                        if (piece.Kind == PieceKind.Carrier) obj.AddComponent(new Walker());
                        foreach (var (name, y) in new[] { ("foot", -SensorOffset), ("head", SensorOffset) })
                        {
                            var sensor = scene.Create(name, obj);
                            sensor.LocalPosition = new Vector3(0f, y, 0f);
                            sensor.AddComponent(new BoxCollider { Size = SensorSize, IsTrigger = true });
                            sensor.AddComponent(_counter.Share());
                        }
                        break;
                }
            }
        }
    }

    /// <summary>Walks its carrier by setting the position, as the game walks a cat.</summary>
    private sealed class Walker : Component, IFixedStep
    {
        private long _step;

        public void FixedUpdate()
        {
            var p = SceneObject.LocalPosition;
            SceneObject.LocalPosition = p with { X = p.X + Walk * Direction(_step) };
            _step++;
        }
    }

    /// <summary>Counts trigger begins and ends; one counter shared by many components.</summary>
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
        private readonly List<Body> _carriers = new();
        private long _step;

        /// <summary>
        /// Bare Aether's world of the pieces. From the first step (0) the carriers are made after
        /// their first walk, as ours makes them; a world made later walks them in its first step.
        /// </summary>
        public BareWorld(List<Piece> layout, long firstStep = 0)
        {
            _step = firstStep;
            // in the order our layer makes them: bodies with their shapes, then the static shapes
            foreach (var piece in layout.Where(p => p.Kind is not (PieceKind.Ground or PieceKind.Coin)).Concat(layout.Where(p => p.Kind is PieceKind.Ground or PieceKind.Coin)))
            {
                var size = new Vector2(piece.Width, piece.Height);
                var at = new AVector2(piece.X, piece.Y);
                switch (piece.Kind)
                {
                    case PieceKind.Ground: Box(_world.CreateBody(at, 0f, AetherBodyType.Static), at, size, 0f, sensor: false); break;
                    case PieceKind.Coin: Box(_world.CreateBody(at, 0f, AetherBodyType.Static), at, size, 0f, sensor: true); break;
                    case PieceKind.Box:
                        var box = _world.CreateBody(at, piece.Turn, AetherBodyType.Dynamic);
                        box.LinearVelocity = new AVector2(piece.Velocity.X, piece.Velocity.Y);
                        Box(box, at, size, 0f, sensor: false);
                        break;
                    default:
                        // ours makes a carrier's body in its first step, after the carrier's first walk
                        var builtAt = piece.Kind == PieceKind.Carrier && firstStep == 0 ? new AVector2(at.X + Walk * Direction(0), at.Y) : at;
                        var cat = _world.CreateBody(builtAt, 0f, AetherBodyType.Dynamic);
                        cat.LinearVelocity = new AVector2(piece.Velocity.X, piece.Velocity.Y);
                        cat.FixedRotation = true;
                        Box(cat, builtAt, size, 0f, sensor: false);
                        Box(cat, builtAt, SensorSize, -SensorOffset, sensor: true);
                        Box(cat, builtAt, SensorSize, SensorOffset, sensor: true);
                        if (piece.Kind == PieceKind.Carrier) _carriers.Add(cat);
                        break;
                }
            }
        }

        public int BodyCount => _world.BodyList.Count;

        public int Sleeping => _world.BodyList.Count(b => b.BodyType == AetherBodyType.Dynamic && !b.Awake);

        public void Step()
        {
            // the first walk is in where the carriers were made
            if (_step > 0) WalkCarriers(Direction(_step));
            _world.Step(StepTime);
            _step++;
        }

        /// <summary>
        /// A box at a height on a body that stands at a place. Its corners are rounded as our layer
        /// rounds them (the shape's world corners less the body's place), so both worlds hold the
        /// very same shapes and play the very same steps.
        /// </summary>
        private void WalkCarriers(float direction)
        {
            foreach (var cat in _carriers)
            {
                var p = cat.Position;
                cat.SetTransform(new AVector2(p.X + Walk * direction, p.Y), cat.Rotation);
                cat.Awake = true;
            }
        }

        private static void Box(Body body, AVector2 bodyAt, Vector2 size, float offsetY, bool sensor)
        {
            var h = size / 2f;
            var shapeAt = new AVector2(bodyAt.X, bodyAt.Y + offsetY);
            AVector2 Corner(float x, float y) => new(shapeAt.X + x - bodyAt.X, shapeAt.Y + y - bodyAt.Y);
            var vertices = new Vertices(4) { Corner(-h.X, -h.Y), Corner(h.X, -h.Y), Corner(h.X, h.Y), Corner(-h.X, h.Y) };
            var fixture = body.CreateFixture(new PolygonShape(vertices, 1f));
            fixture.IsSensor = sensor;
            fixture.Friction = 0.4f;
        }
    }
}
