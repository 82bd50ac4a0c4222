using System.Numerics;
using Karvex.Module.Host;
using Karvex.Module.Racing.Track;
using Karvex.Module.Racing.UI;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;

namespace Karvex.Module.Scenes.Racing;

/// <summary>
/// Builds "Dashlings", the race scene: find a surface, tap to place the track turned away from the camera, size and
/// turn it, start; the countdown lights, the race with its HUD and graded messages, the one-touch throttle, and the
/// result screens whose controls replay here or return to the menu on the chosen screen.
/// </summary>
public static class DashlingsScene
{
    /// <summary>Smallest session-origin scale: the track at its largest on the table.</summary>
    public const float MinOriginScale = 45f;

    /// <summary>Largest session-origin scale: the track at its smallest.</summary>
    public const float MaxOriginScale = 160f;

    /// <summary>The origin scale the track is placed with: a toy track about a metre across.</summary>
    public const float InitialOriginScale = 120f;

    /// <summary>Builds the scene into the scene being created.</summary>
    public static void Build()
    {
        var (analytics, loader, _) = RacingSceneKit.AddHostParts();
        new SceneObject("ARController").AddComponent<ARController>();

        var rig = ArSceneKit.CreateRig();
        AddNightDarkener(rig.Camera.Transform);
        BuildLights();

        var origin = rig.Origin.SceneObject;
        var (detector, scaler) = ArSceneKit.AddPlaneFinding(origin, MinOriginScale, MaxOriginScale, InitialOriginScale);
        var placement = origin.AddComponent<PlaceOnPlaneDashlings>();
        placement.lookAway = true;
        placement.m_PlacedTemplate = RaceContentTemplate();

        var canvas = UiFactory.CreateCanvas("Race Canvas", 10);
        var root = canvas.RectTransform;
        var place = DashlingsPlacementUi.Build(root);
        var hud = DashlingsHudUi.Build(root);
        var results = DashlingsResultsUi.Build(root);

        detector.onPlaneFound.AddListener(() => place.Fade.Fade());
        placement.findPlanePromptUi = place.FindHint;
        placement.placeCarPromptUi = place.PlaceHint;
        placement.scalingUi = place.Scaling;
        placement.internetWarningUi = place.InternetWarning;

        ArSceneKit.WireSizeControls(scaler, place.Slider, place.Plus, place.Minus);
        place.Start.OnClick.AddListener(() =>
        {
            analytics.ConfirmScaleClicked();
            place.Scaling.SetActive(false);
            hud.Start.StartCountdown();
        });

        void ToMenu() => loader.LoadScene(RacingSceneKit.MenuScene);
        place.Retry.OnClick.AddListener(hud.Start.RetryButtonHandler);
        place.BackToMenu.OnClick.AddListener(() =>
        {
            analytics.MenuButtonClicked();
            ToMenu();
        });

        // Every way out of a paused race lets time run again first.
        hud.Restart.OnClick.AddListener(() =>
        {
            hud.Pause.Unpause();
            analytics.RestartClicked();
            hud.Start.RetryButtonHandler();
        });
        hud.Menu.OnClick.AddListener(() =>
        {
            hud.Pause.Unpause();
            analytics.MenuButtonClicked();
            ToMenu();
        });
        hud.PauseClose.OnClick.AddListener(() =>
        {
            hud.Pause.Unpause();
            analytics.CloseXButtonClicked();
        });

        results.Replay.OnClick.AddListener(() =>
        {
            analytics.RestartClicked();
            hud.Start.RetryButtonHandler();
        });
        results.NextRace.OnClick.AddListener(() =>
        {
            analytics.RaceButtonClicked();
            results.Outcome.NextRaceButtonHandler();
            ToMenu();
        });
        results.OutcomeMenu.OnClick.AddListener(() =>
        {
            analytics.MenuButtonClicked();
            ToMenu();
        });
        results.ChampionMenu.OnClick.AddListener(() =>
        {
            analytics.MenuButtonClicked();
            ToMenu();
        });
        results.PracticeAgain.OnClick.AddListener(() =>
        {
            analytics.RestartClicked();
            hud.Start.RetryButtonHandler();
        });
        results.ChangeTrack.OnClick.AddListener(() =>
        {
            analytics.PracticeButtonClicked();
            results.Practice.ChangeTrackButtonHandler();
            ToMenu();
        });
    }

    // The placed content: the track loader, which copies the downloaded track in, and the twist that turns it.
    private static SceneObject RaceContentTemplate()
    {
        var content = SceneObject.CreateTemplate("Race Content");
        var loader = content.AddComponent<TrackLoader>();
        loader.playerInputStyle = PlayerInputStyle.Flappy;
        content.AddComponent<TwistGesture>();
        return content;
    }

    // A dim veil in front of the camera; the track loader turns it on for night races.
    private static void AddNightDarkener(Transform camera)
    {
        var veil = new SceneObject("Night Darkener");
        veil.Transform.SetParent(camera, false);
        veil.Transform.LocalPosition = new Vector3(0, 0, 0.35f);
        veil.Transform.LocalScale = new Vector3(4f, 4f, 1f);
        var renderer = veil.AddComponent<SpriteRenderer>();
        renderer.Sprite = RacingSceneKit.Solid(Color.White);
        renderer.Color = new Color(0.02f, 0.04f, 0.12f, 0.45f);
        veil.SetActive(false);
    }

    private static void BuildLights()
    {
        SceneLights.Directional("Directional Light", new Vector3(52f, -30f, 0f), 1.36f, new Color(1f, 0.97f, 0.92f));
        SceneLights.Directional("Fill Light", new Vector3(20f, 150f, 0f), 0.3f, new Color(0.75f, 0.85f, 1f));
    }
}
