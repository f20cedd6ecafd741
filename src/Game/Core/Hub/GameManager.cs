using System.Collections;
using TurretMerge.Game.Modes;
using TurretMerge.Game.Support;
using TurretMerge.Game.Ui;
using TurretMerge.Platform;
using TurretMerge.Platform.Stores;
using TurretMerge.Sdk.Core;

namespace TurretMerge.Game.Core;

/// <summary>
/// The game's hub: it holds the whole game state (money, income, the board, the turret list, bonus flags)
/// and the references to the other managers and to every label and button the game touches. It owns the
/// object pool and the template loader. At creation it brings the other managers up in a fixed order,
/// restores the saved game and starts the automatic shot and the money save, which run for the whole run.
/// Its operations are split by topic over the partial files beside this one; the rules of money and prices
/// (<see cref="Core.Economy"/>), of the fever (<see cref="Core.FeverTimer"/>) and of the bursts of automatic fire
/// (<see cref="Core.AutoFire"/>) live in plain classes it holds, so they can be tried without a scene.
/// There is one hub per engine: <see cref="Instance"/> is the current engine's.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    public const float FrameRate = 60;

    private readonly PoolManager _pool = new();
    private readonly ResourceManager _resource = new();

    public SoundManager Sound = null!;
    public UIManager UI = null!;
    public SettingManager Setting = null!;
    public CameraManager Camera = null!;

    /// <summary>Marks the tile a carried turret would land on.</summary>
    public DropHighlight? DropHighlight;

    public List<Turret> TurretList = new();
    public List<SceneObject> ButtonList = new();

    public SceneObject? Target;
    public SceneObject TargetParents = null!;
    public SceneObject CloseTouch = null!;

    private float _gunLvSum;
    internal Image _hp = null!;

    public Text MoneyText = null!;
    public Text MPCText = null!;

    public Tile[,] ArrayTile = new Tile[6, 4];
    public List<Tile> TileList = new();
    public List<Tile> SubTileList = new();

    public Material ActiveButtonMaterial = null!;
    public Material EmptyButtonMaterial = null!;
    public List<SceneObject> LockTileList = new();
    public List<Material> ColorTileMaterialList = new();

    public SceneObject RV_AutoBtn = null!;

    /// <summary>The automatic-fire button's advert mark, shown once the free bursts are used.</summary>
    public SceneObject? RV_AutoAdMark;
    public SceneObject RV_FeverBtn = null!;
    public SceneObject Fever = null!;
    public Text FeverMulText = null!;
    public Text FeverTimeText = null!;
    public Text AutoClickTimeText = null!;

    public bool isBossMode;

    public Text TurretPriceText = null!;
    public Text IncomePriceText = null!;
    public SceneObject inactiveAddTurretBtn = null!;
    public SceneObject inactiveIncomeBtn = null!;
    public SceneObject inactiveFreeAddBtn = null!;
    public Text C_IncomeText = null!;
    public Text N_IncomeText = null!;

    private string _curMergeGunName = "";

    public List<SceneObject> TutorialList = new();
    public List<SceneObject> BossTargetList = new();
    public SceneObject? SnowParticle;
    public MeshRenderer? GroundMesh;
    public List<Material> GroundMaterialList = new();

    /// <summary>The hub of the current engine's game (none before its scene is up).</summary>
    public static GameManager? Instance => Engine.CurrentLocals.Find<GameManager>();

    public static PoolManager? Pool => Instance?._pool;

    public static ResourceManager? Resource => Instance?._resource;

    /// <summary>The save store of the running game.</summary>
    private ISaveStore Store => Engine.SaveStore;

    private Balance? _balance;

    /// <summary>The numbers this game plays by: its engine's balance, read once at start.</summary>
    public Balance Balance => _balance ??= Balance.Of(Engine);

    public static void Clear()
    {
        var instance = Instance;
        instance?._pool.Clear();
        instance?._resource.Clear();
    }

    protected override void OnCreate()
    {
        // A second copy in a later scene leaves the running game alone. A game on another engine is another
        // run with its own hub.
        if (Engine.Locals.Find<GameManager>() is { } first && first != this && !first.IsDestroyed) return;

        Engine.Time.TargetFrameRate = (int)FrameRate;
        Engine.Time.VSyncCount = 0;
        Engine.Time.MultiTouchEnabled = false;

        Engine.Locals.Set(this);
        Engine.KeepAcrossScenes(Owner);

        _pool.Init();

        Sound.Init();
        Setting.Init();
        Camera.ActiveDefaultCamera();
        UI.Init();

        MapSetting();

        Money = SavedMoney();
        AutoFire.Reset();
        FeverTimer.Reset();

        SetMoneyText(Money);
        SetMPCText();

        LoadTurret();
        LoadLockTile();

        SetTarget(SavedTarget());

        SetIncomePrice();
        SetTurretPrice();

        SetAutoClickText(AutoFire.FreeBurstSeconds, AutoFire.FreeBurstLeft(Store.Load(SaveKeys.AutoFree, 0)));

        CurrentUpgradeBtnActive();
        SetButtonMaterial();

        if (!Store.Load(SaveKeys.Clear0, false))
        {
            CloseTouch.SetActive(true);
            if (TutorialList.Count > 0) TutorialList[0].SetActive(true);
            EventTracker.ClearStage(0, "Stage");
            Store.Save(SaveKeys.Clear0, true);
        }

        // Before the first money save, which writes the time of this run over the last quit's.
        WelcomeBack();

        StartRoutine(nameof(DefaultAutoShot));
        StartRoutine(SaveMoney());

        SetGroundMaterial();
    }

    protected override void OnDestroy()
    {
        if (Engine.Locals.Find<GameManager>() == this) Engine.Locals.Set<GameManager>(null);
    }

    protected override void OnQuit()
    {
        CollectOnQuit();
        Store.Save(SaveKeys.Money, Money);
        SaveIdleRate();
    }

    /// <summary>A player who has ever made a level-5 turret gets one of the other grounds.</summary>
    public void SetGroundMaterial()
    {
        if (!Store.Load(SaveKeys.GunReached(5), false) || GroundMesh is null || GroundMaterialList.Count == 0) return;
        GroundMesh.Material = GroundMaterialList[Engine.Random.Range(0, GroundMaterialList.Count)];
    }

    /// <summary>Collects the heap, but only on every 30th frame, so a burst of calls costs one collection.</summary>
    public void GCCollect()
    {
        if (Engine.Time.FrameCount % 30 == 0) GC.Collect();
    }

    /// <summary>Saves the money now and every 10 seconds of game time (with offline earnings on, the idle rate and the time too).</summary>
    private IEnumerator SaveMoney()
    {
        while (true)
        {
            Store.Save(SaveKeys.Money, Money);
            SaveIdleRate();
            yield return Util.WaitGet(10);
        }
    }

    private long SavedMoney()
    {
        long money = Store.Load(SaveKeys.Money, Balance.StartMoney);
        if (money >= 0) return money;
        Platform.Logging.Log.Warning($"Saved money {money} is negative; the game goes on with 0");
        return 0;
    }

    private SceneObject? SavedTarget()
    {
        int count = TargetParents.Transform.ChildCount;
        if (count == 0) return null;
        int index = Store.Load(SaveKeys.Target, 0);
        if (index < 0 || index >= count)
        {
            int clamped = Math.Clamp(index, 0, count - 1);
            Platform.Logging.Log.Warning($"Saved target {index} is outside 0 to {count - 1}; target {clamped} is shown");
            index = clamped;
        }
        return TargetParents.Transform.GetChild(index).Owner;
    }
}
