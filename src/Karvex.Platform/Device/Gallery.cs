using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Storage;

namespace Karvex.Platform.Device;

/// <summary>A gallery save in progress; finishes on the main thread after its callback ran.</summary>
public sealed class GallerySaveOperation : AsyncOperation
{
    /// <summary>True when the file was stored.</summary>
    public bool Success { get; private set; }

    /// <summary>Where the file was stored, or null.</summary>
    public string? StoredPath { get; private set; }

    internal void Finish(bool success, string? path)
    {
        Success = success;
        StoredPath = path;
        Progress = 1;
        Complete();
    }
}

/// <summary>
/// The phone's gallery on the desktop: albums are folders under the pictures folder. Saves run off the main thread;
/// the callback gets the success flag and the stored path on the main thread.
/// </summary>
public static class Gallery
{
    /// <summary>The module's album.</summary>
    public const string DefaultAlbum = "Karvex";

    /// <summary>The folder of an album under the engine's pictures folder.</summary>
    public static string AlbumFolder(string album)
    {
        var folders = Engine.Current?.GetService<DataFolders>() ?? DataFolders.FromEnvironment();
        return Path.Combine(folders.Pictures, SafeName(album, DefaultAlbum));
    }

    /// <summary>Saves a texture into an album as PNG, or JPEG when the name ends in .jpg/.jpeg.</summary>
    public static GallerySaveOperation SaveImageToGallery(Texture2D? texture, string album, string fileName, Action<bool, string?>? callback = null)
    {
        var op = new GallerySaveOperation();
        if (texture == null || texture.IsDestroyed)
        {
            Deliver(op, callback, false, null, "Gallery save refused: no image");
            return op;
        }
        // Pixels are copied now: the caller may destroy the texture right after asking.
        var bytes = ImageFiles.TopDown(texture);
        var (w, h) = (texture.Width, texture.Height);
        var name = SafeName(fileName, "image.png");
        if (Path.GetExtension(name).Length == 0) name += ".png";
        var folder = AlbumFolder(album);
        Run(op, callback, () =>
        {
            var encoded = ImageFiles.Encode(bytes, w, h, ImageFiles.IsJpgName(name), ImageFiles.DefaultJpgQuality);
            return WriteUnique(folder, name, path =>
            {
                using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                file.Write(encoded);
            });
        });
        return op;
    }

    /// <summary>Copies an existing video (or any media) file into an album.</summary>
    public static GallerySaveOperation SaveVideoToGallery(string existingMediaPath, string album, string fileName, Action<bool, string?>? callback = null)
    {
        var op = new GallerySaveOperation();
        if (string.IsNullOrEmpty(existingMediaPath) || !File.Exists(existingMediaPath))
        {
            Deliver(op, callback, false, null, $"Gallery save refused: no file at '{existingMediaPath}'");
            return op;
        }
        var name = SafeName(fileName, Path.GetFileName(existingMediaPath));
        var folder = AlbumFolder(album);
        Run(op, callback, () =>
        {
            return WriteUnique(folder, name, path => File.Copy(existingMediaPath, path, overwrite: false));
        });
        return op;
    }

    private static void Run(GallerySaveOperation op, Action<bool, string?>? callback, Func<string> work)
    {
        var device = AndroidDevice.Current;
        Task.Run(() =>
        {
            string? path = null;
            string? error = null;
            try { path = work(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error = e.Message; }
            device.PostToMainThread(() => Deliver(op, callback, path != null, path, error == null ? null : "Gallery save failed: " + error));
        });
    }

    private static void Deliver(GallerySaveOperation op, Action<bool, string?>? callback, bool success, string? path, string? warning)
    {
        if (warning != null) Log.Warning(warning);
        try { callback?.Invoke(success, path); }
        catch (Exception e) { Log.Error($"Gallery callback failed: {e}"); }
        op.Finish(success, path);
    }

    /// <summary>A name without folder parts, so a caller's text cannot leave the album.</summary>
    private static string SafeName(string? name, string fallback)
    {
        var plain = Path.GetFileName(name ?? "");
        foreach (var c in Path.GetInvalidFileNameChars()) plain = plain.Replace(c, '_');
        return plain is "" or "." or ".." ? fallback : plain;
    }

    /// <summary>Writes under the name, or "name (1)", "name (2)"… when taken; never overwrites an earlier save.</summary>
    private static string WriteUnique(string folder, string name, Action<string> write)
    {
        Directory.CreateDirectory(folder);
        var stem = Path.GetFileNameWithoutExtension(name);
        var ext = Path.GetExtension(name);
        for (var i = 0; ; i++)
        {
            var path = Path.Combine(folder, i == 0 ? name : $"{stem} ({i}){ext}");
            if (File.Exists(path)) continue;
            try
            {
                write(path);
                return path;
            }
            catch (IOException) when (File.Exists(path) && i < 1000)
            {
                // Another save took the name between the check and the write.
            }
        }
    }
}
