/*
 * Checks what Engine.Instantiate makes of a template: a deep copy whose references into the
 * template point at the matching parts of the copy, while references to anything else stay as they
 * were. MakeTemplate builds a small gun with children, an inactive part, a collider and a
 * behaviour that refers both inside and outside the template. Board does the same for more awkward
 * field shapes. The tests then change or destroy copies and look for any effect on the template or
 * on another copy.
 */
using System.Numerics;
using TurretMerge.Outside;
using TurretMerge.Platform;

namespace TurretMerge.Platform.Tests.Engine;

public class TemplateCopyTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test has an engine of its
    /// own.
    /// </summary>
    private readonly HeadlessHost _host = new();

    private sealed class Gun : Behaviour
    {
        public Transform? Muzzle;
        public List<SceneObject> Barrels = new();
        public SceneObject? Outside;
        public int Level;
        public List<int> Prices = new();
        /// <summary>
        /// Tells a template from a live copy: the template's stays at 0, and a copy's is 1 once it
        /// has been made.
        /// </summary>
        public int CreateCalls;

        protected internal override void OnCreate() => CreateCalls++;
    }

    /// <summary>
    /// Builds Body under the template, with Muzzle and an inactive Barrel below it. Target is made
    /// outside the template, so a copy must go on pointing at the same object.
    /// </summary>
    private (SceneObject Template, Gun Gun, SceneObject Outside) MakeTemplate()
    {
        var outside = new SceneObject("Target", _host.Engine);
        var template = SceneObject.CreateTemplate("Gun3", _host.Engine);
        template.Tag = "Turret";
        var body = new SceneObject("Body", template.Transform);
        body.Transform.LocalPosition = new Vector3(0, 1, 0);
        body.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 1);
        var muzzle = new SceneObject("Muzzle", body.Transform);
        var barrel = new SceneObject("Barrel", body.Transform);
        barrel.SetActive(false);
        var gun = template.AddComponent<Gun>();
        gun.Muzzle = muzzle.Transform;
        gun.Barrels.Add(barrel);
        gun.Outside = outside;
        gun.Level = 3;
        gun.Prices.Add(100);
        return (template, gun, outside);
    }

    private abstract class TileBase : Behaviour
    {
        /// <summary>
        /// Private to a base class, so the copy must also cover state that Board itself cannot
        /// reach except through the property.
        /// </summary>
        private Transform? _button;

        public Transform? Button { get => _button; set => _button = value; }
    }

    /// <summary>Field shapes a scene template carries.</summary>
    private sealed class Board : TileBase
    {
        public SceneObject? Self;
        public Material[] Skins = [];
        public List<Material> Looks = new();
        /// <summary>
        /// The element type says nothing of scene parts, so whether an entry must point into the
        /// copy can only be told from the value in the list.
        /// </summary>
        public List<object> Parts = new();
        public Transform[,] Grid = new Transform[2, 2];
        public List<Transform[]> Rows = new();
    }

    [Fact]
    public void A_copy_gets_its_own_lists_and_arrays_of_every_kind_with_references_into_itself()
    {
        var template = SceneObject.CreateTemplate("Board", _host.Engine);
        var cell = new SceneObject("Cell", template.Transform).Transform;
        var board = template.AddComponent<Board>();
        var gold = new Material("Gold", Maths.Colour.White);
        board.Button = cell;
        board.Self = template;
        board.Skins = [gold];
        board.Looks.Add(gold);
        board.Parts.Add(cell);
        // Off the diagonal, so a copy that mixed up the two indices would leave this cell empty.
        board.Grid[1, 0] = cell;
        board.Rows.Add([cell]);

        var copy = _host.Engine.Instantiate(template).GetComponent<Board>()!;
        var copyCell = copy.Transform.Find("Cell");
        // The copy's array and list are changed before anything is compared. Had the copy shared
        // either with the template, the checks on the template's Skins and Looks below would find
        // the gold material gone.
        copy.Skins[0] = new Material("Red", Maths.Colour.White);
        copy.Looks.Clear();

        Assert.Same(copyCell, copy.Button);
        Assert.Same(copy.Owner, copy.Self);
        // Assert.Single returns the one element, so this checks the length and the reference
        // together.
        Assert.Same(copyCell, Assert.Single(copy.Parts));
        Assert.Same(copyCell, copy.Grid[1, 0]);
        Assert.Same(copyCell, Assert.Single(Assert.Single(copy.Rows)));
        Assert.Same(gold, board.Skins[0]);
        Assert.Same(gold, Assert.Single(board.Looks));
    }

    [Fact]
    public void A_template_takes_no_part_in_the_scene()
    {
        var (template, gun, _) = MakeTemplate();
        _host.StepFrames(2);

        Assert.Equal(0, gun.CreateCalls);
        Assert.False(template.ActiveInHierarchy);
        Assert.True(template.IsTemplate);
    }

    [Fact]
    public void A_copy_is_deep_named_exactly_like_its_template_and_points_inside_itself()
    {
        var (template, original, outside) = MakeTemplate();
        var parent = new SceneObject("Tile", _host.Engine);

        // The parent is given in the call, and the copy hangs under it at once, without a step in
        // between.
        var copy = _host.Engine.Instantiate(template, parent.Transform);
        var gun = copy.GetComponent<Gun>()!;

        // The copy's name is the template's, with nothing added to mark it as a copy.
        Assert.Equal("Gun3", copy.Name);
        Assert.Equal("Turret", copy.Tag);
        Assert.Equal(parent.Transform, copy.Transform.Parent);
        Assert.Equal(1, gun.CreateCalls);
        Assert.NotSame(original, gun);
        Assert.Equal(3, gun.Level);

        // References into the template point into the copy; the one outside stays.
        Assert.Same(copy.Transform.Find("Body/Muzzle"), gun.Muzzle);
        // Find reaches the Barrel although it is inactive.
        Assert.Same(copy.Transform.Find("Body/Barrel")!.Owner, Assert.Single(gun.Barrels));
        Assert.NotSame(original.Barrels, gun.Barrels);
        Assert.Same(outside, gun.Outside);

        // Value lists are the copy's own.
        gun.Prices.Add(200);
        // The copy now holds two prices; the template still has one, so the lists are separate.
        Assert.Single(original.Prices);

        // Inactive parts stay inactive; collider and local pose came along.
        Assert.False(copy.Transform.Find("Body/Barrel")!.Owner.ActiveSelf);
        var body = copy.Transform.Find("Body")!;
        Assert.Equal(new Vector3(1, 2, 1), body.Owner.GetComponent<BoxCollider>()!.Size);
        Assert.Equal(new Vector3(0, 1, 0), body.LocalPosition);
    }

    [Fact]
    public void Copies_are_independent_of_each_other_and_of_the_template()
    {
        var (template, _, _) = MakeTemplate();
        var a = _host.Engine.Instantiate(template);
        var b = _host.Engine.Instantiate(template);

        // Moves a part of one copy and then destroys that copy, so sharing a transform with the
        // template or the other copy would show in the positions below.
        a.Transform.Find("Body")!.LocalPosition = new Vector3(5, 5, 5);
        _host.Engine.Destroy(a);
        // A frame is run after Destroy, so the checks see the scene as it stands once the engine
        // has moved on.
        _host.Step();

        Assert.Equal(new Vector3(0, 1, 0), b.Transform.Find("Body")!.LocalPosition);
        Assert.Equal(new Vector3(0, 1, 0), template.Transform.Find("Body")!.LocalPosition);
        Assert.False(b.IsDestroyed);
        // Muzzle and Barrel are both still under the template's Body, so destroying a copy took no
        // children from it.
        Assert.Equal(2, template.Transform.Find("Body")!.ChildCount);
    }
}
