using System.Numerics;
using Karvex.Module.NewCar;
using Karvex.Module.NewCar.Cards;
using Karvex.Module.NewCar.Timeline;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.Rendering;
using Karvex.Platform.Tweening;
using Karvex.Platform.UI;

namespace Karvex.Module.Scenes.NewCarIntro;

/// <summary>
/// The explorer's screens in order: the intro with the turntable, the explore view (the app's own camera flies to the
/// cards' viewpoints), the landscape prompt, and the room, where the phone is the camera and the presentation, the
/// card strip, the world buttons and the drag-to-turn are wired to the placed car. One car is on show at a time.
/// </summary>
public sealed class NewCarIntroFlow : Behaviour
{
    /// <summary>Seconds the intro camera takes back to its resting pose.</summary>
    public const float CameraReturn = 0.7f;

    /// <summary>The cards whose points on the car carry a world-position button.</summary>
    public static readonly string[] WorldButtonCards = ["Aero", "Brakes", "Engine", "Cockpit"];

    /// <summary>The intro's manager (owns the intro car).</summary>
    public NewCarIntroSceneManager? intro;

    /// <summary>The app's own camera of the intro and explore views.</summary>
    public Camera? introCamera;

    /// <summary>Stage, lights and turntable of the intro.</summary>
    public SceneObject? introStage;

    /// <summary>The turntable holder of the intro car.</summary>
    public IntroTurntable? turntable;

    /// <summary>The intro screen's own content and the explore view.</summary>
    public SceneObject? introScreen, exploreView;

    /// <summary>The intro's canvas (intro and explore views).</summary>
    public SceneObject? introCanvas;

    /// <summary>The explore view's cards.</summary>
    public List<MenuCard> exploreCards = new();

    /// <summary>The landscape prompt, started on the way into the room.</summary>
    public LandscapeOrientationPrompt? landscape;

    /// <summary>The room's AR objects, off until the room view opens.</summary>
    public SceneObject? arSession, arOrigin;

    /// <summary>The room's canvas and the controls shown once the car stands there.</summary>
    public SceneObject? roomCanvas, placedControls;

    /// <summary>The room's placement.</summary>
    public PlaceOnPlaneNewCar? placement;

    /// <summary>The room's card strip.</summary>
    public List<MenuCard> stripCards = new();

    /// <summary>Applies a strip card to the placed car.</summary>
    public CardSelectionHandler? roomCards;

    /// <summary>Selected and normal looks of the strip's chips.</summary>
    public NewCarARButtonSelectionManager? stripButtons;

    /// <summary>The room's world-position buttons.</summary>
    public WorldPositionButtonsHolder? worldButtons;

    /// <summary>Drag-to-turn of the placed car.</summary>
    public TouchRotateMultipleTransforms? dragToTurn;

    /// <summary>The presentation bar and the parent of its event captions.</summary>
    public VantoreTimeline? timeline;

    /// <summary>Where the event captions go under the bar.</summary>
    public RectTransform? timelineCaptions;

    /// <summary>The car placed in the room, once it is.</summary>
    public SceneObject? PlacedCar { get; private set; }

    [NonSerialized] private Vector3 _restPosition;
    [NonSerialized] private Quaternion _restRotation;
    [NonSerialized] private CarInteractionPointController? _points;

    /// <inheritdoc />
    protected override void Start()
    {
        if (introCamera != null)
        {
            _restPosition = introCamera.Transform.Position;
            _restRotation = introCamera.Transform.Rotation;
        }
    }

    /// <summary>The intro's explore button: the car stops turning and the camera follows the cards.</summary>
    public void ShowExplore()
    {
        var car = intro?.car;
        if (car is not { IsDestroyed: false }) return;
        turntable?.StopAndFace(0f);
        foreach (var card in exploreCards)
            card.cameraPlacingReference = car.Transform.Find("Viewpoints/" + card.SceneObject.Name);
        introScreen?.SetActive(false);
        exploreView?.SetActive(true);
    }

    /// <summary>Back from the explore view: the car is shown whole again and the camera returns.</summary>
    public void BackToIntro()
    {
        exploreView?.SetActive(false);
        introScreen?.SetActive(true);
        if (intro?.car?.GetComponent<NewCarStateManager>() is { } states) ShowWhole(states);
        if (introCamera != null)
        {
            introCamera.Transform.DoKill();
            introCamera.Transform.DoMove(_restPosition, CameraReturn);
            introCamera.Transform.DoRotateQuaternion(_restRotation, CameraReturn);
        }
        turntable?.Resume();
    }

    /// <summary>The intro's room button: asks for landscape first.</summary>
    public void StartRoom()
    {
        introScreen?.SetActive(false);
        // The screen must be free to turn, or the phone's turn never reaches the prompt.
        Screen.Orientation = ScreenOrientation.AutoRotation;
        Screen.AutorotateToPortrait = true;
        Screen.AutorotateToLandscapeLeft = true;
        Screen.AutorotateToLandscapeRight = true;
        landscape?.SceneObject.SetActive(true);
    }

    /// <summary>Bound to the landscape prompt: the intro car goes and the room view opens.</summary>
    public void EnterRoom()
    {
        if (intro?.car is { IsDestroyed: false } introCar)
        {
            Destroy(introCar);
            intro.car = null;
        }
        introStage?.SetActive(false);
        introCamera?.SceneObject.SetActive(false);
        // The intro's screens go for good: their info panel and pagination must not answer for the room's cards.
        if (introCanvas is { IsDestroyed: false } canvas) Destroy(canvas);
        arSession?.SetActive(true);
        arOrigin?.SetActive(true);
        roomCanvas?.SetActive(true);
    }

    /// <summary>Bound to the placement: wires the presentation, strip, world buttons and drag-to-turn to the car.</summary>
    public void OnCarPlaced(SceneObject car)
    {
        PlacedCar = car;
        if (dragToTurn != null) dragToTurn.transforms = [car.Transform];
        _points = car.GetComponent<CarInteractionPointController>();
        _points?.HideAllPoints();
        if (worldButtons != null)
        {
            foreach (var card in NewCarCards.All.Where(c => WorldButtonCards.Contains(c.Name)))
            {
                if (car.Transform.Find("Interaction Points/" + card.Name) is not { } point) continue;
                var button = NewCarArHud.AddWorldButton(worldButtons, card.Name);
                button.targetTransform = point;
                var chip = stripCards.FirstOrDefault(c => c.SceneObject.Name == card.Name);
                if (chip != null) button.GetComponent<Button>()!.OnClick.AddListener(() => OnStripItemSelected(chip.SceneObject));
            }
        }
        if (car.GetComponentInChildren<VantoreTimelineEventHolder>() is { } holder) AddCaptions(holder);
        placedControls?.SetActive(true);
        // The first chip is marked as the current one; the car stays whole until the user picks a card.
        if (stripCards.Count > 0) stripButtons?.OnItemSelected(stripCards[0].SceneObject);
    }

    /// <summary>Bound to the strip's chips and the world-position buttons: applies the card to the placed car.</summary>
    public void OnStripItemSelected(SceneObject item)
    {
        stripButtons?.OnItemSelected(item);
        roomCards?.OnItemSelected(item);
        _points?.HideAllPoints();
        _points?.EnablePoint(item.Name);
    }

    private void AddCaptions(VantoreTimelineEventHolder holder)
    {
        if (timelineCaptions == null) return;
        var total = holder.events.Sum(e => e.duration);
        var start = 0f;
        foreach (var e in holder.events)
        {
            var caption = UiFactory.Label(timelineCaptions, e.message, UiStyle.CaptionSize - 4, UiStyle.SecondaryText, alignment: TextAnchor.UpperLeft,
                name: e.message + " Caption");
            var at = total > 0 ? start / total : 0f;
            caption.RectTransform.Place(new Vector2(at, 1), new Vector2(at, 1), new Vector2(0, 1), new Vector2(-8, 0), new Vector2(360, 36));
            start += e.duration;
        }
    }

    private static void ShowWhole(NewCarStateManager states)
    {
        states.separatePartsBodyParent?.SetActive(true);
        states.stealthBodyParent?.SetActive(false);
        foreach (var group in states.parts) group.ResetToNormal();
    }
}
