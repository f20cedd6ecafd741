using System.Collections;
using TurretMerge.Game.Modes;
using TurretMerge.Game.Services;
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
/// Its operations are split by topic over the partial files beside this one.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    public const float FrameRate = 60;

    private static GameManager? _instance;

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

    public long Money;
    private float _gunLvSum;
    internal Image _hp = null!;
    public long BossMoney;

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

    private float _feverMul = 2;
    private int _feverCount;
    private bool _isFever;
    private int _autoClickCount;
    public bool isBossMode;

    public Text TurretPriceText = null!;
    public Text IncomePriceText = null!;
    public SceneObject inactiveAddTurretBtn = null!;
    public SceneObject inactiveIncomeBtn = null!;
    public SceneObject inactiveFreeAddBtn = null!;
    public Text C_IncomeText = null!;
    public Text N_IncomeText = null!;

    private long _addTurretPrice;
    private long _incomePrice;
    private float _incomeLv = 1;
    private int _addTurretLv;
    private string _curMergeGunName = "";

    public List<SceneObject> TutorialList = new();
    public List<SceneObject> BossTargetList = new();
    public SceneObject? SnowParticle;
    public MeshRenderer? GroundMesh;
    public List<Material> GroundMaterialList = new();

    public static GameManager? Instance => _instance;

    public static PoolManager? Pool => _instance?._pool;

    public static ResourceManager? Resource => _instance?._resource;

    /// <summary>The save store of the running game.</summary>
    private ISaveStore Store => Engine.SaveStore;

    public static void Clear()
    {
        _instance?._pool.Clear();
        _instance?._resource.Clear();
    }

    protected override void OnCreate()
    {
        // A second copy in a later scene leaves the running game alone. A game on another engine is another
        // run (tests start many), so it does not count as the first.
        if (_instance is { } first && first != this && !first.IsDestroyed && first.Engine == Engine) return;

        Engine.Time.TargetFrameRate = (int)FrameRate;
        Engine.Time.VSyncCount = 0;
        Engine.Time.MultiTouchEnabled = false;

        _instance = this;
        Engine.KeepAcrossScenes(Owner);

        _pool.Init();

        Sound.Init();
        Setting.Init();
        Camera.ActiveDefaultCamera();
        UI.Init();

        MapSetting();

        Money = SavedMoney();
        _autoClickCount = 0;
        _isFever = false;
        _feverMul = 1;
        _feverCount = 0;

        SetMoneyText(Money);
        SetMPCText();

        LoadTurret();
        LoadLockTile();

        SetTarget(SavedTarget());

        SetIncomePrice();
        SetTurretPrice();

        SetAutoClickText(30, Store.Load(SaveKeys.AutoFree, 0) < 3);

        CurrentUpgradeBtnActive();
        SetButtonMaterial();

        if (!Store.Load(SaveKeys.Clear0, false))
        {
            CloseTouch.SetActive(true);
            if (TutorialList.Count > 0) TutorialList[0].SetActive(true);
            EventTracker.ClearStage(0, "Stage");
            Store.Save(SaveKeys.Clear0, true);
        }

        StartRoutine(nameof(DefaultAutoShot));
        StartRoutine(SaveMoney());

        SetGroundMaterial();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnQuit() => Store.Save(SaveKeys.Money, Money);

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

    /// <summary>Saves the money now and every 10 seconds of game time.</summary>
    private IEnumerator SaveMoney()
    {
        while (true)
        {
            Store.Save(SaveKeys.Money, Money);
            yield return Util.WaitGet(10);
        }
    }

    private long SavedMoney()
    {
        long money = Store.Load(SaveKeys.Money, 5L);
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
