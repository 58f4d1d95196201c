using System.Numerics;
using Cogfall.Engine.Gestures;
using Cogfall.Engine.Physics2D;
using Cogfall.Engine.Physics3D;
using Cogfall.Engine.Tests.UI;
using Cogfall.Engine.UI;

namespace Cogfall.Engine.Tests.Performance;

/// <summary>
/// <see cref="FrameWorkload"/> plus what a playing scene has on top: an overlay interface (a panel, buttons
/// with plain and rich labels, a filling bar, a score label that changes between prepared texts) that the
/// pointer moves over every frame and that is turned into a draw list every frame as the desktop renderer
/// does; a 2D world with sleeping boxes on a floor, a kinematic shuttle, a static sweeper moved by code and two
/// pucks launched into each other again and again, probed by circle queries every frame; a 3D world with
/// sleeping boxes, a shuttle, a sweeper and a ball thrown up onto the floor again and again, probed by ray
/// casts and sphere overlaps; and gesture handlers. Every 120 frames the pointer clicks a button, and 60
/// frames later it taps the world. Nothing is created after the build.
/// The 2D pucks meet away from the floor on purpose: while a dynamic body is awake near a static or kinematic
/// one, Aether computes its time of impact every step and allocates two small vertex arrays for it (about
/// 90 bytes a step until the body sleeps). That is inside the library and is not this guard's to catch.
/// </summary>
internal sealed class InteractiveWorkload
{
    /// <summary>Frames between two clicks (and between two world taps).</summary>
    public const int ClickPeriod = 120;

    private static readonly Vector2 _buttonPoint = new(160f, 60f);
    private static readonly Vector2 _worldPoint = new(360f, 900f);

    /// <summary>Reverses a body's velocity at a fixed period: a 2D or 3D body going to and fro.</summary>
    public sealed class Shuttle : Behaviour
    {
        public int Period = 60;
        public Rigidbody2D? Body2D;
        public Rigidbody? Body3D;
        private int _frames;

        protected override void Update()
        {
            if (++_frames % Period != 0)
            {
                return;
            }

            if (Body2D is not null)
            {
                Body2D.Velocity = -Body2D.Velocity;
            }

            if (Body3D is not null)
            {
                Body3D.Velocity = -Body3D.Velocity;
            }
        }
    }

    /// <summary>Moves its (static) collider's object by code every frame, along x.</summary>
    public sealed class Sweeper : Behaviour
    {
        private int _frames;

        protected override void Update()
        {
            _frames++;
            var p = Transform.Position;
            Transform.Position = p with { X = MathF.Sin(_frames * 0.05f) * 3f };
        }
    }

    /// <summary>Puts a body back where it started and launches it at a fixed period; counts its contacts.</summary>
    public sealed class Launcher : Behaviour, ICollisionEnter2DHandler, ICollisionEnterHandler
    {
        public int Period = 90;
        public Vector3 Home;
        public Vector3 Launch;
        public Rigidbody2D? Body2D;
        public Rigidbody? Body3D;
        public int Contacts;
        private int _frames;

        public void OnCollisionEnter2D(Collision2D collision) => Contacts++;

        public void OnCollisionEnter(Collision collision) => Contacts++;

        protected override void Update()
        {
            if (++_frames % Period != 0)
            {
                return;
            }

            Transform.Position = Home;
            if (Body2D is not null)
            {
                Body2D.Velocity = new Vector2(Launch.X, Launch.Y);
            }

            if (Body3D is not null)
            {
                Body3D.Velocity = Launch;
            }
        }
    }

    /// <summary>Every frame: a circle overlap listing all, the first-hit overlap and a point test, moving along x.</summary>
    public sealed class Prober2D : Behaviour
    {
        public readonly List<Collider2D> Found = new(16);
        public int Hits;
        private int _frames;

        protected override void Update()
        {
            var world = Scene.Physics2D();
            var center = new Vector2(MathF.Sin(++_frames * 0.02f) * 6f, 0.5f);
            Hits += world.OverlapCircleAll(center, 1.5f, Physics2DWorld.AllLayers, Found);
            if (world.OverlapCircle(center, 0.75f) is not null)
            {
                Hits++;
            }

            if (world.OverlapPoint(new Vector2(center.X, -0.5f)) is not null)
            {
                Hits++;
            }
        }
    }

    /// <summary>Every frame: five ray casts down onto the floor and a sphere overlap, moving along x.</summary>
    public sealed class Prober3D : Behaviour
    {
        public readonly List<Collider> Found = new(16);
        public int Hits;
        public float Distance;
        private int _frames;

        protected override void Update()
        {
            var world = Scene.Physics3D();
            var x = MathF.Sin(++_frames * 0.02f) * 6f;
            for (var i = 0; i < 5; i++)
            {
                var ray = new Ray(new Vector3(x + i - 2f, 10f, i - 2f), -Vector3.UnitY);
                if (world.Raycast(ray, 20f, Physics3DWorld.AllLayers, out var hit))
                {
                    Hits++;
                    Distance = hit.Distance;
                }
            }

            Hits += world.OverlapSphere(new Vector3(x, 0.5f, 0f), 1.5f, Physics3DWorld.AllLayers, Found);
        }
    }

    /// <summary>Fills the bar over two seconds, again and again, and shows one of a few prepared scores.</summary>
    public sealed class Hud : Behaviour
    {
        public Image? Bar;
        public Text? Score;
        public string[] Scores = [];
        private int _frames;

        protected override void Update()
        {
            _frames++;
            Bar!.FillAmount = _frames % 120 / 120f;
            Score!.Value = Scores[_frames / 30 % Scores.Length];
        }
    }

    private InteractiveWorkload()
    {
    }

    public FrameWorkload Frame { get; private set; } = null!;

    public HeadlessHost Host => Frame.Host;

    /// <summary>This frame's interface draw list, rebuilt after every step.</summary>
    public List<UiDrawItem> Items { get; } = new(32);

    public int Clicks { get; private set; }

    public int TouchStarts { get; private set; }

    public int Taps { get; private set; }

    public int FramesRun { get; private set; }

    public Prober2D Probe2D { get; private set; } = null!;

    public Prober3D Probe3D { get; private set; } = null!;

    public Launcher Puck2D { get; private set; } = null!;

    public Launcher Ball3D { get; private set; } = null!;

    public List<Rigidbody2D> Resting2D { get; } = [];

    public List<Rigidbody> Resting3D { get; } = [];

    public static InteractiveWorkload Build()
    {
        var w = new InteractiveWorkload();
        w.Frame = FrameWorkload.Build(scene =>
        {
            BuildInterface(scene, w);
            Build2D(scene, w);
            Build3D(scene, w);
        });
        return w;
    }

    /// <summary>
    /// One frame as the desktop loop runs it: the pointer moves (pressing and releasing on schedule), the scene
    /// steps and the interface draw list is rebuilt.
    /// </summary>
    public void Step()
    {
        var f = FramesRun++;
        var phase = f % ClickPeriod;
        var angle = f * 0.1f;
        var point = phase < 10 ? _buttonPoint
            : phase is >= 60 and < 70 ? _worldPoint
            : new Vector2(360f + (MathF.Cos(angle) * 300f), 100f + (MathF.Sin(angle) * 80f));
        Host.PointerMove(point.X, point.Y);
        if (phase is 2 or 62)
        {
            Host.PointerDown(point.X, point.Y);
        }
        else if (phase is 5 or 65)
        {
            Host.PointerUp(point.X, point.Y);
        }

        Host.Step();
        UiRenderer.Build(Host.Scene, Items);
    }

    private static void BuildInterface(Scene scene, InteractiveWorkload w)
    {
        var canvas = UiFixture.Canvas(scene, "Hud");
        UiFixture.Image(scene, canvas.Transform, "Panel", 0f, 0f, 720f, 200f).Color = new Color(0f, 0f, 0f, 0.5f);
        for (var i = 0; i < 3; i++)
        {
            var button = UiFixture.Button(scene, canvas.Transform, "Button" + i, 100f + (i * 200f), 20f, 120f, 80f);
            var label = UiFixture.Rect(scene, button.Transform, "Label", 0f, 0f, 120f, 80f).GameObject.AddComponent<Text>();
            label.Value = i == 0 ? "Play" : "<color=#8CD274>Gear</color> " + i;
            label.Alignment = TextAnchor.MiddleCenter;
            label.FontSize = 28;
            if (i == 0)
            {
                button.OnClick.AddListener(() => w.Clicks++);
            }
        }

        var bar = UiFixture.Image(scene, canvas.Transform, "Bar", 100f, 130f, 520f, 30f);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.RaycastTarget = false;
        var score = UiFixture.Rect(scene, canvas.Transform, "Score", 100f, 160f, 520f, 40f).GameObject.AddComponent<Text>();
        score.RaycastTarget = false;
        var hud = canvas.GameObject.AddComponent<Hud>();
        hud.Bar = bar;
        hud.Score = score;
        hud.Scores = ["Score 0", "Score 10", "Score 250", "Score 1,000"];

        var gestures = scene.Gestures();
        gestures.TouchStart += w.OnTouchStart;
        gestures.SimpleTap += w.OnTap;
        gestures.DoubleTap += w.OnTap;
    }

    private static void Build2D(Scene scene, InteractiveWorkload w)
    {
        var floor = scene.CreateObject("Floor2D");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(20f, 1f);
        for (var i = 0; i < 5; i++)
        {
            var box = scene.CreateObject("Rest2D" + i);
            box.Layer = 8;
            box.Transform.Position = new Vector3((i * 2f) - 4f, 0.5f, 0f);
            w.Resting2D.Add(box.AddComponent<Rigidbody2D>());
            box.AddComponent<BoxCollider2D>();
        }

        var shuttle = scene.CreateObject("Shuttle2D");
        shuttle.Transform.Position = new Vector3(0f, 4f, 0f);
        var shuttleBody = shuttle.AddComponent<Rigidbody2D>();
        shuttleBody.IsKinematic = true;
        shuttleBody.Velocity = new Vector2(3f, 0f);
        shuttle.AddComponent<CircleCollider2D>();
        shuttle.AddComponent<Shuttle>().Body2D = shuttleBody;

        var sweeper = scene.CreateObject("Sweeper2D");
        sweeper.Transform.Position = new Vector3(0f, 7f, 0f);
        sweeper.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 0.5f);
        sweeper.AddComponent<Sweeper>();

        // Two weightless pucks launched at each other high above the rest, again and again.
        for (var i = 0; i < 2; i++)
        {
            var side = i == 0 ? -1f : 1f;
            var puck = scene.CreateObject("Puck2D" + i);
            puck.Transform.Position = new Vector3(side * 3f, 12f, 0f);
            var body = puck.AddComponent<Rigidbody2D>();
            body.GravityScale = 0f;
            puck.AddComponent<CircleCollider2D>().Restitution = 0.5f;
            var launcher = puck.AddComponent<Launcher>();
            launcher.Home = puck.Transform.Position;
            launcher.Launch = new Vector3(-side * 4f, 0f, 0f);
            launcher.Body2D = body;
            if (i == 0)
            {
                w.Puck2D = launcher;
            }
        }

        w.Probe2D = scene.CreateObject("Probe2D").AddComponent<Prober2D>();
    }

    private static void Build3D(Scene scene, InteractiveWorkload w)
    {
        var floor = scene.CreateObject("Floor3D");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        for (var i = 0; i < 4; i++)
        {
            var box = scene.CreateObject("Rest3D" + i);
            box.Layer = 8;
            box.Transform.Position = new Vector3((i * 2f) - 3f, 0.5f, 0f);
            w.Resting3D.Add(box.AddComponent<Rigidbody>());
            box.AddComponent<BoxCollider>();
        }

        var shuttle = scene.CreateObject("Shuttle3D");
        shuttle.Transform.Position = new Vector3(0f, 4f, 0f);
        var shuttleBody = shuttle.AddComponent<Rigidbody>();
        shuttleBody.IsKinematic = true;
        shuttleBody.Velocity = new Vector3(3f, 0f, 0f);
        shuttle.AddComponent<SphereCollider>();
        shuttle.AddComponent<Shuttle>().Body3D = shuttleBody;

        var sweeper = scene.CreateObject("Sweeper3D");
        sweeper.Transform.Position = new Vector3(0f, 7f, 0f);
        sweeper.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.5f, 2f);
        sweeper.AddComponent<Sweeper>();

        var ball = scene.CreateObject("Ball3D");
        ball.Transform.Position = new Vector3(7f, 2f, 5f);
        var ballBody = ball.AddComponent<Rigidbody>();
        ball.AddComponent<SphereCollider>();
        w.Ball3D = ball.AddComponent<Launcher>();
        w.Ball3D.Home = ball.Transform.Position;
        w.Ball3D.Launch = new Vector3(0f, 4f, 0f);
        w.Ball3D.Body3D = ballBody;

        w.Probe3D = scene.CreateObject("Probe3D").AddComponent<Prober3D>();
    }

    private void OnTouchStart(Gesture gesture) => TouchStarts++;

    private void OnTap(Gesture gesture) => Taps++;
}
