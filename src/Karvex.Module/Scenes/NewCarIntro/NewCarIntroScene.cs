/*
 * Assembles the whole new car scene in code: the studio stage and intro screen, the explore view,
 * the AR room and the landscape prompt. Build creates the objects first and then connects them
 * through component fields and event listeners, with NewCarIntroFlow holding the references it
 * needs to move between the views. Loaded cars are reported to the intro manager, whose static
 * selectedCar decides which make the screen marks. The AR session and origin are switched off at
 * the end, so the scene opens on the intro stage. Since components are looked up on the AR origin,
 * BuildRoom has to run before placement and scaling are wired.
 */
using System.Numerics;
using Karvex.Module.AR;
using Karvex.Module.Host;
using Karvex.Module.NewCar;
using Karvex.Module.NewCar.Cards;
using Karvex.Module.Util;
using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.Physics;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;

namespace Karvex.Module.Scenes.NewCarIntro;

/// <summary>
/// Builds "NewCarIntro": the car downloads by the host's URL and version, turns on a stage with the three make badges,
/// can be explored card by card with the app's own camera, and after the landscape prompt stands in the room, where
/// the cards, the world-position buttons, the drag-to-turn and the presentation work on the placed car.
/// </summary>
public static class NewCarIntroScene
{
    /// <summary>The scene's name.</summary>
    public const string SceneName = "NewCarIntro";

    /// <summary>Smallest and largest session-origin scale (the car at 2.5 and 0.5 times its size).</summary>
    public const float MinOriginScale = 0.4f, MaxOriginScale = 2f;

    /// <summary>Where the intro camera rests, looking at the car.</summary>
    public static readonly Vector3 IntroCameraPosition = new(1.38f, 1.0f, 1.9f);

    // Aimed below the car, so the car stands in the screen's upper middle between the title and the make picker.
    private static readonly Vector3 IntroCameraAim = new(0, -0.2f, 0);

    /// <summary>Builds the scene into the scene being created.</summary>
    public static void Build()
    {
        HostScenes.AddProxy();
        HostScenes.AddAnalytics();
        new SceneObject("Screen Orientation").AddComponent<ScreenOrientationSetter>().orientation = ScreenOrientation.Portrait;
        // Registers the drawn hand cursor only when a lookup under its resource name finds
        // nothing, so an existing texture is kept.
        if (Resources.Load<Texture2D>(ArvalenUIHoverHandler.CursorResource) == null) Resources.Register(HandCursor.Build());

        var (stage, camera, turntable) = BuildStage();
        var hud = NewCarIntroHud.Build();
        var explore = NewCarExploreHud.Build(hud.Canvas);

        // The manager starts before the loader, so the stored make is settled before the first car arrives.
        var intro = new SceneObject("New Car Intro").AddComponent<NewCarIntroSceneManager>();
        intro.content = hud.Content;
        // Cars are parented to the turntable's holder, so they turn with it both by themselves and
        // under the player's drag.
        intro.carParent = turntable.Transform;
        intro.modelImages = hud.Icons;
        intro.grayscale = new Material(ShaderNames.UIGrayscale) { Name = "Grayscale" };
        intro.uiDefault = new Material(ShaderNames.UI) { Name = "UI Default" };
        intro.deselectedColor = new Color32(190, 196, 208, 255);
        for (var i = 0; i < hud.MakeButtons.Length; i++)
        {
            // The loop variable is shared by all the closures made in a for loop. Without this
            // copy each button would pass the final value, 3 for three makes, instead of its own
            // index.
            var index = i;
            hud.MakeButtons[i].OnClick.AddListener(() =>
            {
                intro.CarButtonHandler(index);
                // Runs after the manager has handled the tap and reads its selectedCar instead of
                // the tapped index, so the screen shows the choice the manager holds.
                hud.ShowChosenMake(NewCarIntroSceneManager.selectedCar);
            });
        }

        var loader = new SceneObject("Car Loader").AddComponent<NewCarExperienceAssetBundleLoader>();
        loader.loadingContent = hud.Loading;
        loader.retryContent = hud.Retry;
        loader.onLoaded.AddListener(intro.OnBundleLoaded);
        // Added after OnBundleLoaded so that the manager deals with the loaded car before its
        // selection is shown. This also fills in the make name without waiting for a tap.
        loader.onLoaded.AddListener(() => hud.ShowChosenMake(NewCarIntroSceneManager.selectedCar));
        hud.RetryButton.OnClick.AddListener(loader.RetryButtonHandler);

        var exploreCards = new SceneObject("Explore Cards").AddComponent<CardSelectionHandler>();
        exploreCards.mainCamera = camera;
        explore.Picker.OnItemSelected.AddListener(exploreCards.OnItemSelected);

        // A fully transparent panel serves as the touch surface for turning the car. Its anchors
        // span the full width and the height from 42% to 80% of the content, and the zero size
        // adds nothing to that area.
        var introDrag = UiFactory.Panel(hud.Content.Transform, new Color(0, 0, 0, 0), 0, "Turntable Drag");
        introDrag.RectTransform.Place(new Vector2(0, 0.42f), new Vector2(1, 0.8f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // Moves the drag surface behind the rest of the content, so buttons that overlap it
        // receive their touches first.
        introDrag.RectTransform.SetAsFirstSibling();
        var introTurn = introDrag.SceneObject.AddComponent<TouchRotateMultipleTransforms>();
        introTurn.transforms = [turntable.Transform];
        introTurn.rotSpeed = NewCarArHud.DragTurnSpeed;

        // The room comes before the flow because the flow's fields take objects from both the rig
        // and the room's screen.
        var room = BuildRoom(out var rig);
        var prompt = BuildLandscapePrompt();

        // The flow gets the roots of the intro, explore and room views, so its handlers can switch
        // whole views. A view object added to the scene also has to be handed over here if the
        // flow is to control it.
        var flow = new SceneObject("New Car Flow").AddComponent<NewCarIntroFlow>();
        flow.intro = intro;
        flow.introCamera = camera;
        flow.introStage = stage;
        flow.turntable = turntable;
        flow.introScreen = hud.Content;
        flow.exploreView = explore.Root;
        flow.introCanvas = hud.Canvas.SceneObject;
        flow.exploreCards = explore.Cards;
        flow.landscape = prompt;
        flow.arSession = rig.Session.SceneObject;
        flow.arOrigin = rig.Origin.SceneObject;
        flow.roomCanvas = room.Canvas.SceneObject;
        flow.placedControls = room.Placed;
        flow.stripCards = room.Cards;
        flow.stripButtons = room.Buttons;
        flow.worldButtons = room.WorldButtons;
        flow.dragToTurn = room.DragArea;
        flow.timeline = room.Timeline;
        flow.timelineCaptions = room.TimelineCaptions;
        // The room has its own card handler because card selection works with one camera: the
        // explore handler uses the intro camera, this one the AR camera.
        var roomCards = new SceneObject("Room Cards").AddComponent<CardSelectionHandler>();
        roomCards.mainCamera = rig.Camera.SceneObject.GetComponent<Camera>();
        flow.roomCards = roomCards;

        hud.Back.OnClick.AddListener(ARScenesManager.UnloadARScene);
        // These listeners form the path through the scene: Explore leads to ShowExplore and its
        // back button to BackToIntro, while the place button leads to StartRoom and turning the
        // phone then leads to EnterRoom. The other back buttons unload the scene.
        hud.Explore.OnClick.AddListener(flow.ShowExplore);
        hud.PlaceInRoom.OnClick.AddListener(flow.StartRoom);
        explore.Back.OnClick.AddListener(flow.BackToIntro);
        prompt.onTurnedToLandscape.AddListener(flow.EnterRoom);
        // A foreach variable is new on each pass, so the closure keeps its own chip without a
        // copy. Every strip card needs a Button, or this line fails while the scene is being
        // built.
        foreach (var chip in room.Cards) chip.GetComponent<Button>()!.OnClick.AddListener(() => flow.OnStripItemSelected(chip.SceneObject));
        room.Back.OnClick.AddListener(ARScenesManager.UnloadARScene);
        room.WarningBack.OnClick.AddListener(ARScenesManager.UnloadARScene);

        // BuildRoom has already put this component on the origin; the room's hints and warning are
        // attached here because they belong to the screen built after it.
        var placement = rig.Origin.SceneObject.GetComponent<PlaceOnPlaneNewCar>()!;
        placement.findPlanePromptUi = room.FindPlaneHint;
        placement.placeCarPromptUi = room.PlaceCarHint;
        placement.internetWarningUi = room.InternetWarning;
        placement.scalingUi = null;
        placement.onCarPlaced.AddListener(flow.OnCarPlaced);
        flow.placement = placement;
        var detector = rig.Origin.SceneObject.GetComponent<PlaneFoundDetector>()!;
        detector.onPlaneFound.AddListener(() =>
        {
            // A found plane moves the hint from finding a surface to placing the car only while
            // placement is enabled. Otherwise both hints keep their state, so planes detected at
            // other times don't bring the placing hint back.
            if (!placement.Enabled) return;
            room.FindPlaneHint.SetActive(false);
            room.PlaceCarHint.SetActive(true);
        });
        WireScaling(rig, room);

        // Switched off only after their components have been fetched and wired. The flow holds
        // both objects, so AR can be started when the player goes to the room.
        rig.Session.SceneObject.SetActive(false);
        rig.Origin.SceneObject.SetActive(false);
    }

    private static (SceneObject Stage, Camera Camera, IntroTurntable Turntable) BuildStage()
    {
        var camera = StudioStage.CreateCamera("Intro Camera", 42f, null, IntroCameraPosition, IntroCameraAim);
        var stage = new SceneObject("Intro Stage");
        StudioStage.AddFloor(stage, 6f, 0.2f);
        StudioStage.AddDisc(stage, "Turntable Disc", 0.44f, 0.03f, StudioStage.Lit("Turntable", "#1E2A45", 0.75f));
        // Slightly wider than the disc (0.447 against 0.44) and lower (0.012 against 0.03), so it
        // shows as a thin rim around the disc's foot.
        StudioStage.AddDisc(stage, "Turntable Ring", 0.447f, 0.012f, StudioStage.Lit("Turntable Ring", "#FFC400", 0.6f));

        var holder = new SceneObject("Car Holder");
        holder.Transform.SetParent(stage.Transform, false);
        // Lifts the holder by the disc's height of 0.03, so the car stands on the disc and not
        // inside it. The two numbers have to change together.
        holder.Transform.LocalPosition = new Vector3(0, 0.03f, 0);
        holder.Transform.LocalRotation = Rotation.Euler(0, -60, 0);
        var turntable = holder.AddComponent<IntroTurntable>();

        // All three lights are children of the stage, so switching the stage off takes them away
        // with it and they don't light the car in the room.
        SceneLights.Directional("Key Light", new Vector3(48, -40, 0), 1.15f, new Color(1f, 0.97f, 0.92f), parent: stage);
        SceneLights.Directional("Fill Light", new Vector3(22, 140, 0), 0.45f, new Color(0.7f, 0.82f, 1f), parent: stage);
        SceneLights.Directional("Rim Light", new Vector3(30, 200, 0), 0.5f, new Color(1f, 0.85f, 0.6f), parent: stage);
        return (stage, camera, turntable);
    }

    private static NewCarArHud BuildRoom(out ARRig rig)
    {
        rig = ArSceneKit.CreateRig();
        rig.Camera.SceneObject.AddComponent<CameraCollider>();
        var origin = rig.Origin.SceneObject;
        // The limits apply to the session origin, whose scale works inversely on the apparent size
        // of the car: 1 / 0.4 gives 2.5 times and 1 / 2 gives half size.
        ArSceneKit.AddPlaneFinding(origin, MinOriginScale, MaxOriginScale);
        origin.AddComponent<PlaceOnPlaneNewCar>().lookAway = false;
        var lights = new SceneObject("Room Light").AddComponent<Light>();
        lights.Transform.Rotation = Rotation.Euler(52f, -30f, 0f);
        lights.Intensity = 1.05f;
        lights.Color = new Color(1f, 0.96f, 0.9f);
        // Keeping the world pose preserves the rotation set above. As a child of the origin, the
        // light goes on and off with the AR room.
        lights.Transform.SetParent(origin.Transform, true);
        return NewCarArHud.Build();
    }

    private static void WireScaling(ARRig rig, NewCarArHud room)
    {
        // The scale controller must already be on the origin, which is why this runs after
        // BuildRoom.
        var scaler = rig.Origin.SceneObject.GetComponent<ScaleController>()!;
        ArSceneKit.WireSizeControls(scaler, room.Scale, room.Plus, room.Minus);
    }


    private static LandscapeOrientationPrompt BuildLandscapePrompt()
    {
        var canvas = UiFactory.CreateCanvas("Landscape Canvas", 30);
        var overlay = UiFactory.Panel(canvas.Transform, UiStyle.Background.WithAlpha(0.94f), 0, "Turn Your Phone");
        overlay.RectTransform.Stretch();
        // The phone upright, an arrow, and the phone on its side.
        var upright = UiFactory.Panel(overlay.Transform, UiStyle.Disabled, 30, "Phone Upright");
        upright.OutlineWidth = 8f;
        upright.RaycastTarget = false;
        upright.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-230, 200), new Vector2(150, 260));
        var arrow = UiFactory.Label(overlay.Transform, "\u2192", 110, UiStyle.Accent, bold: true, name: "Turn Arrow");
        arrow.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-40, 200), new Vector2(160, 160));
        var sideways = UiFactory.Panel(overlay.Transform, UiStyle.Accent, 30, "Phone Sideways");
        sideways.OutlineWidth = 8f;
        sideways.RaycastTarget = false;
        // The upright phone's 150 by 260 with the sides swapped, so both read as the same phone
        // turned.
        sideways.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(190, 200), new Vector2(260, 150));
        NewCarUi.Text(overlay.Transform, "Turn your phone sideways", UiStyle.TitleSize, UiStyle.Text, new Vector2(0, 0.5f), new Vector2(1, 0.5f),
            new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(-2 * UiStyle.Margin, 80), bold: true, alignment: TextAnchor.MiddleCenter, name: "Title");
        NewCarUi.Text(overlay.Transform, "The car stands in your room in landscape.", UiStyle.BodySize, UiStyle.SecondaryText, new Vector2(0, 0.5f),
            new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -110), new Vector2(-2 * UiStyle.Margin, 60), alignment: TextAnchor.MiddleCenter, name: "Text");
        // There are two switches: the overlay is the part the prompt component controls, while the
        // canvas carries the component itself. With both off, the prompt stays idle until the
        // canvas is activated, which is the job of whoever holds the returned component.
        overlay.SceneObject.SetActive(false);
        var prompt = canvas.SceneObject.AddComponent<LandscapeOrientationPrompt>();
        prompt.prompt = overlay.SceneObject;
        prompt.enforceLandscape = true;
        canvas.SceneObject.SetActive(false);
        return prompt;
    }
}
