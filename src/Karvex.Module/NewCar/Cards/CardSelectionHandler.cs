using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Tweening;

namespace Karvex.Module.NewCar.Cards;

/// <summary>
/// Bound to the card picker's item-selected event: flies the camera to the card's viewpoint, shows the card in the open
/// information panel and applies the card's part-state group.
/// </summary>
public sealed class CardSelectionHandler : Behaviour
{
    /// <summary>The camera's turn is given as a speed instead of a duration.</summary>
    public bool speedBased;

    /// <summary>Seconds of the flight when not speed-based.</summary>
    public float duration = 0.7f;

    /// <summary>Rotation speed when speed-based (tween speed units).</summary>
    public float rotationSpeed = 1f;

    /// <summary>Easing of the flight.</summary>
    public Ease ease = Ease.OutQuad;

    /// <summary>The camera that flies; the main camera when the component starts, unless set.</summary>
    public Camera? mainCamera;

    /// <summary>The rotation tween of the last flight, if any.</summary>
    public Tween? RotationTween { get; private set; }

    /// <summary>The move tween of the last flight, if any.</summary>
    public Tween? MoveTween { get; private set; }

    /// <inheritdoc />
    protected override void Start() => mainCamera ??= Camera.Main;

    /// <summary>The picker selected <paramref name="item"/>, a card's object.</summary>
    public void OnItemSelected(SceneObject item)
    {
        var card = item.GetComponent<MenuCard>();
        if (mainCamera is { IsDestroyed: false } cam)
        {
            var camera = cam.Transform;
            camera.DoKill();
            RotationTween = MoveTween = null;
            if (card?.cameraPlacingReference is { } reference) Fly(camera, reference);
        }

        if (card != null && PartInfoPanel.Instance is { IsDestroyed: false, content: { ActiveInHierarchy: true } } panel)
        {
            panel.ShowInfo(card);
            if (PickerPagination.Instance is { IsDestroyed: false } pagination) pagination.ShowItem(card.Transform);
        }

        SceneObject.FindFirstOfType<NewCarStateManager>()?.HighlightPart(item.Name);
    }

    private void Fly(Transform camera, Transform reference)
    {
        var rotate = camera.DoRotate(reference.EulerAngles, speedBased ? rotationSpeed : duration, RotateMode.Fast)
            .SetSpeedBased(speedBased)
            .SetEase(ease);
        // A speed-based tween knows its length only once started; the move must last exactly as long.
        if (speedBased) rotate.ForceInit();
        var moveFor = speedBased ? rotate.Duration(true) : duration;
        RotationTween = rotate;
        MoveTween = camera.DoMove(reference.Position, moveFor).SetEase(ease);
    }
}
