using TurretMerge.DesktopOs;
using TurretMerge.Platform;
using Raylib_cs;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Desktop.Rendering;

/// <summary>
/// Pictures named by UI images ("Pictures/Coin"), read from PNG files under the program's Resources
/// folder on first use. A missing picture is logged once; its image is drawn in its plain colour.
/// </summary>
internal sealed class PictureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D?> _pictures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _lastDrawn = new(StringComparer.Ordinal);
    private long _frame;

    /// <summary>Counts the drawn frames, so that pictures no frame draws any more can be told apart.</summary>
    public void BeginFrame() => _frame++;

    /// <summary>Lets go of the textures the last drawn frame did not use (a splash gone, a video's other frames); they load again when drawn.</summary>
    public int UnloadUnused()
    {
        int unloaded = 0;
        foreach (var (path, texture) in _pictures.ToArray())
        {
            if (_lastDrawn.GetValueOrDefault(path) >= _frame) continue;
            if (texture is { } t) Raylib.UnloadTexture(t);
            _pictures.Remove(path);
            _lastDrawn.Remove(path);
            unloaded++;
        }
        return unloaded;
    }

    public Texture2D? Get(string path)
    {
        _lastDrawn[path] = _frame;
        if (_pictures.TryGetValue(path, out var known)) return known;
        Texture2D? texture = null;
        string file = Path.Combine(AppContext.BaseDirectory, "Resources", path.Replace('\\', '/').TrimStart('/'));
        if (!Path.HasExtension(file)) file += ".png";
        // A pipe at the name would hold the frame until something writes into it.
        string? problem = WholeFile.Problem(file, WholeFile.MaxMediaBytes, DiskFileLayer.Instance);
        if (problem is null)
        {
            var loaded = Raylib.LoadTexture(file);
            if (loaded.Id != 0)
            {
                Raylib.SetTextureFilter(loaded, TextureFilter.Bilinear);
                texture = loaded;
            }
        }
        if (texture is null && problem == WholeFile.NoSuchFile) Log.Warning($"Picture '{path}' not found at {file}; drawn as plain colour");
        else if (texture is null) Log.Warning($"Picture '{path}' at {file} cannot be used ({problem ?? "not a picture"}); drawn as plain colour");
        _pictures[path] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _pictures.Values)
            if (t is { } texture) Raylib.UnloadTexture(texture);
        _pictures.Clear();
    }
}
