using System.Collections;
using System.Numerics;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Web;

namespace Karvex.Module.Tickets;

/// <summary>Shows a sponsor logo downloaded from its URL on the sprite renderer of this object.</summary>
public sealed class SponsorLogoBehaviour : Behaviour
{
    /// <summary>The logo's image URL.</summary>
    public string url = "";

    /// <summary>The running download.</summary>
    public WebRequest? www;

    /// <inheritdoc />
    protected override void Start() => StartRoutine(DownloadLogo());

    private IEnumerator DownloadLogo()
    {
        // Pictures are small; the limit keeps a wrong URL from filling memory with whatever it serves.
        www = new WebRequest(url, "GET", new DownloadHandlerBuffer(WebSettings.For(Engine.Require()).MaxTextureBytes));
        yield return www.Send();
        var data = www.DownloadHandler?.Data;
        if (www.Result != WebRequestResult.Success) Log.Info("Sponsor logo not loaded from " + url + ": " + www.Error);
        if (www.Result == WebRequestResult.Success && data != null)
        {
            // The phone's compressed format; the desktop keeps it as RGBA, so the logo's transparency stays.
            var texture = new Texture2D(1, 1, TextureFormat.DXT1, false) { Name = "Sponsor logo" };
            if (ImageCodec.LoadImage(texture, data))
            {
                var sprite = new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 100f);
                var sr = GetComponent<SpriteRenderer>();
                if (sr != null) sr.Sprite = sprite;
            }
        }
        www.Dispose();
        www = null;
    }
}
