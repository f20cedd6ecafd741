/*
 * Builds a fixed stress scene in its constructor, then lets the engine drive it frame by frame
 * through the behaviours nested here. A routine fires volleys from pooled bullets, physics carries
 * them into the trigger target, and the target's handler counts the hit, pays, and takes a spark
 * and a pop-up from their pools. Pooled objects find their way back by being switched off, since
 * their OnDisable pushes them onto the pool's stack. The behaviours share the scene object for its
 * pools, counters and tap points, so the constructor must hand them that reference before the
 * first step.
 */
using System.Numerics;
using TurretMerge.Platform;

namespace TurretMerge.Bench;

/// <summary>
/// The game's heaviest moment, built on the engine as the game builds it: 30 turrets aiming at the target
/// every frame; ten volleys a second of 30 pooled bullets, moved by kinematic bodies into a trigger target;
/// per hit a pooled spark burst, a hit pulse on the target and a money pop-up; 20 routines on shared cached
/// waits; a canvas of 30 labels and buttons, a few labels changing every second; ten taps a second.
/// </summary>
public sealed class HeavyMoment
{
    public const int Turrets = 30;
    public const float BulletSpeed = 40f;
    public const float VolleySeconds = 0.1f;

    /// <summary>
    /// Used both to place the target and to direct the bullets. Turrets follow the target's
    /// transform instead, so a target that moved would turn the turrets but not the shots.
    /// </summary>
    private static readonly Vector3 TargetAt = new(0f, 1f, 16f);

    public HeavyMoment(HeadlessHost host)
    {
        Host = host;
        var e = host.Engine;
        var camera = new SceneObject("Main Camera", e).AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 14f, -10f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 8f));

        var targetObj = new SceneObject("Target", e);
        targetObj.Tag = "Target";
        targetObj.Transform.Position = TargetAt;
        var box = targetObj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(8f, 4f, 0.5f);
        Target = targetObj.AddComponent<TargetBehaviour>();

        // The pool only stores the factory here. MakeBullet runs on a later Take, by which time
        // Bullets has been assigned and can be given to the new bullet; the other two pools rely
        // on the same delay.
        Bullets = new Pool(e, "Bullets", MakeBullet);
        Sparks = new Pool(e, "Sparks", MakeSpark);

        var canvasObj = SceneObject.CreateUi("Canvas", null, e);
        canvasObj.AddComponent<Canvas>();
        // Must be set before a pop-up is made, because MakePopup uses it as the parent.
        Canvas = canvasObj.Transform;
        Popups = new Pool(e, "Popups", MakePopup);
        Target.Scene = this;

        var gunnery = new SceneObject("Gunnery", e).AddComponent<Gunnery>();
        gunnery.Scene = this;
        for (int i = 0; i < Turrets; i++)
        {
            var turret = new SceneObject("Turret", e);
            // Six columns and five rows: turret 0 stands at x -5, z 0 and turret 29 at x 5, z 6.
            // BuildHud repeats this formula to find turrets to tap, so change both together.
            turret.Transform.Position = new Vector3((i % 6) * 2f - 5f, 0.5f, (i / 6) * 1.5f);
            turret.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
            var aim = turret.AddComponent<TurretAim>();
            aim.Target = targetObj.Transform;
            aim.Scene = this;
            gunnery.Guns.Add(aim);
        }

        for (int i = 0; i < 20; i++)
        {
            var income = new SceneObject("Income", e).AddComponent<Income>();
            income.Scene = this;
            // Ten routines pay 1 a second and ten pay 1 every half second, about 30 a second in
            // total beside the hits.
            income.Slow = i % 2 == 0;
        }

        BuildHud(e);
        // The counts cover the steady load of 300 shots a second: a flight takes at most about 0.4
        // s (120 bullets), a spark lives 0.3 s (90) and a pop-up 0.6 s (180). A faster volley or a
        // longer life needs larger counts, or the pools grow while frames are measured.
        Prewarm(Bullets, 200);
        Prewarm(Sparks, 120);
        Prewarm(Popups, 220);
    }

    public HeadlessHost Host { get; }

    public TargetBehaviour Target { get; }

    public Transform Canvas { get; }

    public Pool Bullets { get; }

    public Pool Sparks { get; }

    public Pool Popups { get; }

    /// <summary>
    /// Grows by 25 per hit and by 1 per Income payment; the HUD shows it.
    /// </summary>
    public long Money;

    public int Hits;

    public int Clicks;

    public int BoardPresses;

    public int Wave = 1;

    /// <summary>
    /// Pointer positions in pixels, three buttons followed by three turrets; BuildHud fills it and
    /// Tapper cycles through it.
    /// </summary>
    public List<Vector2> TapPoints { get; } = new();

    /// <summary>Fills the pool beforehand, as the game does at load, so the run measures play, not pool growth.</summary>
    private static void Prewarm(Pool pool, int count)
    {
        var taken = new List<SceneObject>();
        for (int i = 0; i < count; i++) taken.Add(pool.Take());
        // Switching off starts only after the last Take. An object switched off inside the first
        // loop would go back on the stack and be handed out again, leaving the pool with one
        // object instead of the full count.
        foreach (var o in taken) o.SetActive(false);
    }

    private SceneObject MakeBullet(Engine e)
    {
        var bullet = new SceneObject("Bullet", e);
        bullet.Tag = "Bullet";
        bullet.AddComponent<SphereCollider>().Radius = 0.1f;
        // The body is in place before Bullet is added, since Bullet looks it up in OnCreate.
        bullet.AddComponent<Rigidbody>().IsKinematic = true;
        var b = bullet.AddComponent<Bullet>();
        // Must be set before the bullet is first switched off, because OnDisable uses it without a
        // null check.
        b.Pool = Bullets;
        return bullet;
    }

    private SceneObject MakeSpark(Engine e)
    {
        var spark = new SceneObject("Spark", e);
        var burst = spark.AddComponent<ParticleBurst>();
        burst.BurstCount = 8;
        burst.Lifetime = 0.3f;
        spark.AddComponent<Spark>().Pool = Sparks;
        return spark;
    }

    private SceneObject MakePopup(Engine e)
    {
        var popup = SceneObject.CreateUi("Money popup", Canvas, e);
        popup.Rect!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 90f));
        popup.AddComponent<CanvasGroup>();
        var text = popup.AddComponent<Text>();
        text.FontSize = 70f;
        var p = popup.AddComponent<MoneyPopup>();
        p.Pool = Popups;
        p.Label = text;
        return popup;
    }

    private void BuildHud(Engine e)
    {
        var hud = Canvas.Owner.AddComponent<Hud>();
        hud.Scene = this;
        for (int i = 0; i < 15; i++)
        {
            var label = SceneObject.CreateUi("Label " + i, Canvas, e);
            label.Rect!.Place(new Vector2(0f, 1f), new Vector2(40f, -100f - i * 90f), new Vector2(500f, 80f));
            var text = label.AddComponent<Text>();
            text.Content = "Label " + i;
            // Hud.OnUpdate writes to indexes 0, 1 and 2, so at least three labels have to be added
            // here.
            if (i < 3) hud.Changing.Add(text);
        }
        for (int i = 0; i < 15; i++)
        {
            var obj = SceneObject.CreateUi("Button " + i, Canvas, e);
            // Three columns and five rows. Steps of 420 by 200 around buttons of 380 by 160 leave
            // gaps of 40, so a tap at a button's centre meets no neighbour.
            var at = new Vector2(200f + (i % 3) * 420f, 300f + (i / 3) * 200f);
            obj.Rect!.Place(Vector2.Zero, at, new Vector2(380f, 160f));
            obj.AddComponent<Image>();
            var button = obj.AddComponent<Button>();
            button.AddListener(hud.OnClick);
            var label = SceneObject.CreateUi("Caption", obj.Transform, e);
            label.Rect!.Fill();
            label.AddComponent<Text>().Content = "Buy " + i;
            // The rectangle is in canvas units and the pointer in pixels, hence the scale factor.
            // It is read after Place, which decides where the centre lies.
            if (i < 3) TapPoints.Add(obj.Rect.CanvasRect.Center * ((Canvas)Canvas.Owner.GetComponent<Canvas>()!).ScaleFactor);
        }
        var camera = e.Cameras.Main!;
        for (int i = 0; i < 3; i++)
        {
            // Gives x -5, -1 and 3 at z 0, which are turrets 0, 2 and 4 of the front row. The
            // camera must already be placed and turned for the projection to fit.
            var p = camera.WorldToScreenPoint(new Vector3((i * 2 % 6) * 2f - 5f, 0.5f, 0f));
            TapPoints.Add(new Vector2(p.X, p.Y));
        }
        Canvas.Owner.AddComponent<Tapper>().Scene = this;
    }

    /// <summary>Cached waits by duration, shared by every routine, as the game keeps them.</summary>
    public static class Waits
    {
        public static readonly WaitSeconds Volley = new(VolleySeconds);
        public static readonly WaitSeconds Half = new(0.5f);
        public static readonly WaitSeconds One = new(1f);
        /// <summary>
        /// Two seconds at 40 units a second is 80 units, while the target is less than 17 from any
        /// muzzle, so a bullet that hits is gone long before this runs out.
        /// </summary>
        public static readonly WaitSeconds BulletLife = new(2f);
        public static readonly WaitSeconds SparkLife = new(0.3f);
    }

    /// <summary>A stack of switched-off copies; an object goes back when it is switched off.</summary>
    public sealed class Pool(Engine engine, string name, Func<Engine, SceneObject> make)
    {
        private readonly Stack<SceneObject> _free = new();

        public string Name { get; } = name;

        public int Made { get; private set; }

        public SceneObject Take()
        {
            if (_free.Count > 0)
            {
                // A reused object keeps its last position, velocity, alpha and so on; the caller
                // has to reset what matters to it.
                var o = _free.Pop();
                o.SetActive(true);
                return o;
            }
            Made++;
            return make(engine);
        }

        /// <summary>
        /// Called from the pooled behaviours' OnDisable, so users return an object with
        /// SetActive(false) and don't call this as well. There is no check for duplicates: an
        /// object pushed twice would be handed to two users.
        /// </summary>
        public void Put(SceneObject o) => _free.Push(o);
    }

    public sealed class TurretAim : Behaviour
    {
        public Transform? Target;
        public HeavyMoment? Scene;

        /// <summary>
        /// Lies 0.6 ahead of the centre, beyond the 0.5 half-depth of the turret's box. It depends
        /// on the direction OnUpdate last turned the turret to.
        /// </summary>
        public Vector3 Muzzle => Transform.Position + Transform.Forward * 0.6f;

        protected internal override void OnUpdate() => Transform.LookAt(Target!.Position);

        protected internal override void OnPointerPressed() => Scene!.BoardPresses++;
    }

    public sealed class Gunnery : Behaviour
    {
        public HeavyMoment? Scene;
        public List<TurretAim> Guns = new();

        protected internal override void OnStart() => StartRoutine(Fire());

        private System.Collections.IEnumerator Fire()
        {
            while (true)
            {
                // Waiting comes first, so the first volley leaves 0.1 s after the start; then all
                // the guns fire in the same frame.
                yield return Waits.Volley;
                for (int i = 0; i < Guns.Count; i++)
                {
                    var gun = Guns[i];
                    var bullet = Scene!.Bullets.Take();
                    var muzzle = gun.Muzzle;
                    bullet.Transform.Position = muzzle;
                    // Position and velocity are both set before the bullet next moves, as a reused
                    // one still has the place of its last hit and the direction of another gun.
                    bullet.GetComponent<Bullet>()!.Velocity = Vector3.Normalize(TargetAt - muzzle) * BulletSpeed;
                }
            }
        }
    }

    public sealed class Bullet : Behaviour
    {
        public Pool? Pool;
        public Vector3 Velocity;
        private Rigidbody? _body;

        protected internal override void OnCreate() => _body = GetComponent<Rigidbody>();

        // A stray bullet goes back to its pool after a while, as the game's do.
        protected internal override void OnEnable() => Owner.DeactivateAfter(Waits.BulletLife.Seconds);

        /// <summary>
        /// A hit and the life timer both end here, so the bullet returns to the pool either way.
        /// </summary>
        protected internal override void OnDisable() => Pool!.Put(Owner);

        protected internal override void OnPhysicsStep() =>
            _body!.MovePosition(Transform.Position + Velocity * Engine.Time.DeltaSeconds);
    }

    public sealed class Spark : Behaviour
    {
        public Pool? Pool;

        protected internal override void OnEnable() => Owner.DeactivateAfter(Waits.SparkLife.Seconds);

        protected internal override void OnDisable() => Pool!.Put(Owner);
    }

    public sealed class MoneyPopup : Behaviour
    {
        public Pool? Pool;
        public Text? Label;
        private Action? _done;

        /// <summary>
        /// Kept in a field so that Show, which runs on every hit, doesn't allocate a new delegate
        /// each time.
        /// </summary>
        protected internal override void OnCreate() => _done = () => Owner.SetActive(false);

        protected internal override void OnDisable() => Pool!.Put(Owner);

        public void Show(Vector2 at, int amount)
        {
            var rect = Owner.Rect!;
            rect.AnchoredPosition = at;
            var group = GetComponent<CanvasGroup>()!;
            // The previous showing faded this pop-up to 0, so it would stay invisible without the
            // reset.
            group.Alpha = 1f;
            Label!.SetNumber(amount, "+");
            // Rise and fade both last 0.6 s, so the pop-up is switched off, and thereby pooled, as
            // it becomes transparent. Shortening only the rise would cut the fade off.
            rect.TweenAnchoredPosition(at + new Vector2(0f, 160f), 0.6f).SetEase(Ease.OutCubic).OnComplete(_done!);
            group.TweenAlpha(0f, 0.6f).SetEase(Ease.InQuad);
        }
    }

    public sealed class TargetBehaviour : Behaviour
    {
        public HeavyMoment? Scene;

        protected internal override void OnTriggerEnter(Collider other)
        {
            // Other colliders entering the trigger are ignored and neither count nor pay.
            if (other.Owner.GetComponent<Bullet>() is not { } bullet) return;
            var scene = Scene!;
            scene.Hits++;
            scene.Money += 25;
            // Copied before the bullet is switched off, since from then on it belongs to the pool
            // again.
            Vector3 at = bullet.Transform.Position;
            bullet.Owner.SetActive(false);

            var spark = scene.Sparks.Take();
            spark.Transform.Position = at;

            // The pulse restarts from rest at every hit.
            Transform.StopTweens();
            // Without this the new pulse would start from, and swing back to, whatever size the
            // interrupted one had reached, and the target could creep larger under steady hits.
            Transform.LocalScale = Vector3.One;
            Transform.TweenScale(1.08f, 0.06f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);

            var popup = scene.Popups.Take().GetComponent<MoneyPopup>()!;
            // Scales world units to canvas units and drops the depth: a hit at x 0.1, y 1 shows at
            // (6, 60). The 25 repeats the sum paid above, so the two must change together.
            popup.Show(new Vector2(at.X * 60f, at.Y * 60f), 25);
        }
    }

    public sealed class Income : Behaviour
    {
        public HeavyMoment? Scene;
        public bool Slow;

        protected internal override void OnStart() => StartRoutine(Earn());

        private System.Collections.IEnumerator Earn()
        {
            while (true)
            {
                yield return Slow ? Waits.One : Waits.Half;
                Scene!.Money++;
            }
        }
    }

    public sealed class Hud : Behaviour
    {
        public HeavyMoment? Scene;
        public List<Text> Changing = new();
        /// <summary>
        /// Starts at -1 so that second 0 counts as a change and the labels are filled on the first
        /// update.
        /// </summary>
        private int _shownSecond = -1;

        public void OnClick() => Scene!.Clicks++;

        protected internal override void OnUpdate()
        {
            int second = (int)Engine.Time.GameSeconds;
            // The cast cuts off the fraction, so 3.98 still counts as 3 and the text is rebuilt
            // once per game second. Money and hits on screen may therefore lag by up to a second.
            if (second == _shownSecond) return;
            _shownSecond = second;
            var scene = Scene!;
            Changing[0].SetNumber(scene.Money);
            Changing[1].SetNumber(scene.Hits);
            Changing[2].SetNumber(second, null, " s");
        }
    }

    /// <summary>Ten taps a second: on buttons and on turrets in turn.</summary>
    public sealed class Tapper : Behaviour
    {
        public HeavyMoment? Scene;
        private int _frame;
        private int _next;

        protected internal override void OnUpdate()
        {
            var input = Engine.Input;
            // Presses on frames 0, 6, 12 and releases on 3, 9, 15: ten taps a second at 60 frames,
            // each held for three frames. With six points, each one is tapped every 36 frames.
            int phase = _frame++ % 6;
            if (phase == 0)
            {
                var points = Scene!.TapPoints;
                input.Press(points[_next++ % points.Count]);
            }
            else if (phase == 3)
            {
                input.Release();
            }
        }
    }
}
