using Karvex.Platform.Core;

namespace Karvex.Module.Racing.Data;

/// <summary>A loaded asset bundle as the track download reads it: its object templates.</summary>
public interface ITrackBundle
{
    /// <summary>Every object template of the bundle, loaded, in the order the bundle returns them.</summary>
    IReadOnlyList<SceneObject> LoadAllTemplates();
}

/// <summary>
/// The cached bundle download the store uses for track templates. The engine-wide implementation is registered
/// as a service of the engine (<c>engine.SetService&lt;ITrackBundleLoader&gt;(...)</c>) by whoever owns bundles.
/// </summary>
public interface ITrackBundleLoader
{
    /// <summary>Starts fetching the bundle at <paramref name="url"/> through the bundle cache under <paramref name="version"/>, without a checksum.</summary>
    TrackBundleRequest Request(string url, uint version);
}

/// <summary>A bundle download in progress; routines wait on it. It ends with a bundle or with an error text.</summary>
public sealed class TrackBundleRequest : AsyncOperation
{
    private readonly Action? _release;

    /// <summary>Makes a pending request; <paramref name="release"/> frees what it holds.</summary>
    public TrackBundleRequest(Action? release = null) => _release = release;

    /// <summary>The network or HTTP error text; null unless the request failed.</summary>
    public string? Error { get; private set; }

    /// <summary>The downloaded bundle; null until the request succeeded.</summary>
    public ITrackBundle? Bundle { get; private set; }

    /// <summary>True once <see cref="Release"/> ran.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Ends the request with the downloaded bundle.</summary>
    public void Succeed(ITrackBundle bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        if (IsDone) return;
        Bundle = bundle;
        Progress = 1f;
        Complete();
    }

    /// <summary>Ends the request with a network or HTTP error.</summary>
    public void Fail(string error)
    {
        if (IsDone) return;
        Error = string.IsNullOrEmpty(error) ? "Unknown error" : error;
        Progress = 1f;
        Complete();
    }

    /// <summary>Frees the request (the bundle it delivered stays loaded).</summary>
    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        _release?.Invoke();
    }
}
