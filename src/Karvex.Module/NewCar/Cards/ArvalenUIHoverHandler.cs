using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;
using Karvex.Platform.UI.Events;

namespace Karvex.Module.NewCar.Cards;

/// <summary>On pointer devices: grows the element under the pointer a little and shows the hand cursor over it.</summary>
public sealed class ArvalenUIHoverHandler : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>Name of the hand cursor among the built-in resources.</summary>
    public const string CursorResource = "hand-cursor";

    /// <summary>Where the hand's finger tip is in the cursor picture.</summary>
    public static readonly Vector2 CursorHotspot = new(11, 0);

    /// <summary>The element under the pointer, or null; one for the whole app.</summary>
    public static ArvalenUIHoverHandler? currentHoverHandler;

    /// <summary>How much the element grows under the pointer.</summary>
    public float scale = 1.05f;

    /// <summary>The element's own scale, taken when it starts.</summary>
    public Vector3 originalScale = Vector3.One;

    /// <summary>The hand cursor, loaded when the component starts.</summary>
    public Texture? cursor;

    /// <inheritdoc />
    protected override void Start()
    {
        originalScale = Transform.LocalScale;
        cursor = Resources.Load<Texture2D>(CursorResource);
    }

    /// <inheritdoc />
    public void OnPointerEnter(PointerEventData eventData)
    {
        currentHoverHandler = this;
        Transform.LocalScale = originalScale * scale;
        Cursor.SetCursor(cursor, CursorHotspot, CursorMode.ForceSoftware);
    }

    /// <inheritdoc />
    public void OnPointerExit(PointerEventData eventData) => StopHoverEffects();

    /// <summary>Back to the element's own scale and the system cursor.</summary>
    public void StopHoverEffects()
    {
        currentHoverHandler = null;
        Transform.LocalScale = originalScale;
        Cursor.SetCursor(null, Vector2.Zero, CursorMode.Auto);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (currentHoverHandler == this) StopHoverEffects();
    }
}
