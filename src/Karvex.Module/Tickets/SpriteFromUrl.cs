using System.Collections;
using System.Numerics;
using Karvex.Module.Host;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Web;

namespace Karvex.Module.Tickets;

/// <summary>Puts the picture at a URL (the host's standings image) on the sprite renderer of this object.</summary>
public sealed class SpriteFromUrl : Behaviour
{
    /// <summary>Where the picture goes (the renderer on this object).</summary>
    public SpriteRenderer? sr;

    /// <inheritdoc />
    protected override void Awake() => sr ??= GetComponent<SpriteRenderer>();

    /// <inheritdoc />
    protected override void Start() => StartRoutine(GetTexture(ARScenesManager.playoffImageUrl ?? ""));

    /// <summary>Downloads the picture; on an error logs it and leaves the sprite as it is.</summary>
    public IEnumerator GetTexture(string url)
    {
        using var request = WebRequestTexture.GetTexture(url);
        yield return request.Send();
        if (request.IsHttpError || request.IsNetworkError || request.Result != WebRequestResult.Success)
        {
            Log.Info(request.Error ?? "Download failed");
            yield break;
        }
        var downloaded = DownloadHandlerTexture.GetContent(request);
        if (downloaded == null) yield break;
        var texture = TextureConverter.ToTexture2D(downloaded);
        var sprite = new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
        if (sr != null) sr.Sprite = sprite;
    }
}
