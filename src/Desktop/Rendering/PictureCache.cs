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

    public Texture2D? Get(string path)
    {
        if (_pictures.TryGetValue(path, out var known)) return known;
        Texture2D? texture = null;
        string file = Path.Combine(AppContext.BaseDirectory, "Resources", path.Replace('\\', '/').TrimStart('/'));
        if (!Path.HasExtension(file)) file += ".png";
        if (File.Exists(file))
        {
            var loaded = Raylib.LoadTexture(file);
            if (loaded.Id != 0)
            {
                Raylib.SetTextureFilter(loaded, TextureFilter.Bilinear);
                texture = loaded;
            }
        }
        if (texture is null) Log.Warning($"Picture '{path}' not found at {file}; drawn as plain colour");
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
