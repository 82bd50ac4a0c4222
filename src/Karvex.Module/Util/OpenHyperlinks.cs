using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.UI;
using Karvex.Platform.UI.Events;

namespace Karvex.Module.Util;

/// <summary>Opens the link of a rich-text label under the pointer when the label is clicked.</summary>
public sealed class OpenHyperlinks : Behaviour, IPointerClickHandler
{
    /// <summary>The label on this object, taken when it starts.</summary>
    public Label? pText;

    /// <summary>Where links go; the operating system unless replaced (tests record instead).</summary>
    [NonSerialized] public IUrlOpener opener = SystemUrlOpener.Instance;

    /// <inheritdoc />
    protected override void Start() => pText = GetComponent<Label>();

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (pText == null || pText.IsDestroyed) return;
        var link = pText.FindLinkAt(Input.MousePosition, pText.Canvas?.EventCamera);
        if (link == null) return;
        Log.Info(link);
        opener.Open(link);
    }
}
