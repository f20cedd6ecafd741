using System.Numerics;
using TurretMerge.Outside;
using TurretMerge.Outside.Ads;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Services.Ads;

/// <summary>
/// The in-game ad SDK on the desktop: an advert billboard standing in the 3D scene at the scene's advert
/// spot, facing the main camera it is given, showing a test creative that says plainly what it is. As
/// with real in-game adverts, only the places a scene sets aside carry one: a scene without a spot shows
/// no billboard. A new session or a new camera places the board again; terminating removes it. The API
/// key is never logged.
/// </summary>
public sealed class DesktopInGameAds : IInGameAds
{
    private readonly object _callsGate = new();
    private readonly List<string> _calls = new();
    private Camera? _camera;

    public bool IsInitialized { get; private set; }

    public bool? RestrictUserData { get; private set; }

    public InGameUserData? UserData { get; private set; }

    public InGamePlatformMode? Mode { get; private set; }

    public int Sessions { get; private set; }

    public Camera? MainCamera => _camera;

    /// <summary>The advert board in the scene, while a session has a camera.</summary>
    public SceneObject? Board { get; private set; }

    public IReadOnlyList<string> Calls
    {
        get { lock (_callsGate) return _calls.ToArray(); }
    }

    public void Initialize(string apiKey, InGamePlatformMode mode, bool restrictUserData, InGameUserData userData, object? extraFeatures)
    {
        Record($"Initialize {mode} restrict={restrictUserData} {userData.Age} {userData.Gender}");
        if (string.IsNullOrEmpty(apiKey))
        {
            Log.Error("In-game ads: initialization refused: no API key");
            return;
        }
        // A new session replaces the old one and what it had placed.
        RemoveBoard();
        _camera = null;
        IsInitialized = true;
        Sessions++;
        Mode = mode;
        RestrictUserData = restrictUserData;
        UserData = userData;
        Log.Info($"In-game ads: session started (user data restricted: {restrictUserData})");
    }

    public void SetMainCamera(Camera camera)
    {
        Record("SetMainCamera " + (camera is null || camera.IsDestroyed ? "none" : camera.Name));
        if (camera is null || camera.IsDestroyed)
        {
            Log.Warning("In-game ads: no camera given; the board stays where it is");
            return;
        }
        _camera = camera;
        if (!IsInitialized)
        {
            Log.Warning("In-game ads: camera kept, but nothing is shown until the SDK is initialized");
            return;
        }
        PlaceBoard(camera);
    }

    public void Terminate()
    {
        Record("Terminate");
        RemoveBoard();
        _camera = null;
        IsInitialized = false;
        Log.Info("In-game ads: session ended");
    }

    /// <summary>True when the board's centre is inside the given camera's view.</summary>
    public bool IsBoardInView(Camera camera)
    {
        if (Board is null || Board.IsDestroyed) return false;
        Vector3 screen = camera.WorldToScreenPoint(Board.Transform.Position);
        return screen.Z > 0 && screen.X >= 0 && screen.X <= camera.ScreenWidth && screen.Y >= 0 && screen.Y <= camera.ScreenHeight;
    }

    private void PlaceBoard(Camera camera)
    {
        RemoveBoard();
        var engine = camera.Engine;
        if (engine.Find(IInGameAds.SpotName) is not { } spot)
        {
            // Anywhere else it would stand over whatever the scene shows there: a header, a button.
            Log.Info("In-game ads: the scene has no advert spot; no billboard is shown");
            return;
        }
        // A billboard in the world, as real in-game ads are, sized by the spot.
        var board = new SceneObject("InGameAdBoard", engine);
        board.Transform.SetPositionAndRotation(spot.Transform.Position, Rotations.LookRotation(spot.Transform.Position - camera.Transform.Position, Vector3.UnitY));
        float height = spot.Transform.LocalScale.Y;
        board.Transform.LocalScale = new Vector3(height * 3f, height, height * 0.1f);
        var panel = board.AddComponent<MeshRenderer>();
        panel.Mesh = PrimitiveMesh.Box;
        panel.Material = new Material("InGameAdFrame", new Colour(0.17f, 0.2f, 0.26f));
        // The test creative: a card with readable words, laid over the board's face on the screen.
        var creative = board.AddComponent<InGameAdCreative>();
        creative.Board = board;
        Board = board;
    }

    private void RemoveBoard()
    {
        if (Board is not null && !Board.IsDestroyed) Board.Engine.Destroy(Board);
        Board = null;
    }

    private void Record(string call)
    {
        lock (_callsGate) _calls.Add(call);
    }
}
