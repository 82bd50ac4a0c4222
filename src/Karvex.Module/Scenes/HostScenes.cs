/*
 * Assembles the idle scene and the labelled placeholder scenes in code, creating objects, adding
 * components and setting their fields directly. ModuleScenes registers both builders, and they run
 * when a scene of that name is built. Each starts with AddProxy, so the host's commands have a
 * receiver there; DrivingScene reuses the same helper together with AddAnalytics. The idle scene
 * also creates the loading overlay and the vehicle collection, which later scenes draw on:
 * DrivingScene looks up its title through VehicleCollection.instance.
 */
using System.Numerics;
using Karvex.Module.Host;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Scenes;

/// <summary>Builds the between-experiences scene and the parts every scene that takes commands carries.</summary>
public static class HostScenes
{
    /// <summary>Sort order of the loading overlay: above every experience's UI.</summary>
    public const int LoadingSortOrder = 1000;

    /// <summary>The object that carries the analytics bridge in experience scenes.</summary>
    public const string AnalyticsObjectName = "DrivingAnalytics";

    /// <summary>The calm idle screen shown between experiences, with the host's entry and the persistent singletons.</summary>
    public static void BuildEmptyScene()
    {
        AddProxy();
        new SceneObject("XRManager").AddComponent<XRManager>().manageXRLoader = true;
        // Every scene sets its own orientation, so a landscape experience never leaves the idle screen sideways.
        new SceneObject("Screen Orientation").AddComponent<Util.ScreenOrientationSetter>().orientation = Platform.Input.ScreenOrientation.Portrait;
        // The overlay gets a canvas of its own, apart from the idle canvas below, so its sort
        // order and visibility do not depend on the idle artwork.
        BuildLoadingScreen();
        BuildVehicleCollection();
        new SceneObject("Test Build Launcher").AddComponent<TestBuildLauncher>().config = BuildConfigs.Current;
        var canvas = UiFactory.CreateCanvas("Idle Canvas");
        var background = UiFactory.Panel(canvas.Transform, UiStyle.Background, 0, "Background");
        // The backdrop is decoration only, so it is kept out of touch hit-testing.
        background.RaycastTarget = false;
        Stretch(background.RectTransform);
        var title = UiFactory.Label(canvas.Transform, "KARVEX", 150, UiStyle.Accent, bold: true, name: "Wordmark");
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(900, 200));
        var sub = UiFactory.Label(canvas.Transform, "AR", UiStyle.HeadingSize, UiStyle.SecondaryText, name: "Subtitle");
        sub.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(600, 80));
        var hint = UiFactory.Label(canvas.Transform, "Waiting for the app to start an experience", UiStyle.CaptionSize, UiStyle.SecondaryText, name: "Idle Hint");
        // Anchored to the bottom edge rather than the centre, so the hint keeps its distance from
        // the safe area whatever the screen height.
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, UiStyle.SafeBottom + 140), new Vector2(960, 60));
    }

    /// <summary>A stand-in experience scene: its name on screen, the host's entry and the analytics bridge.</summary>
    public static void BuildPlaceholder(string sceneName)
    {
        AddProxy();
        AddAnalytics();
        var canvas = UiFactory.CreateCanvas("Placeholder Canvas");
        var background = UiFactory.Panel(canvas.Transform, UiStyle.Background, 0, "Background");
        background.RaycastTarget = false;
        Stretch(background.RectTransform);
        var card = UiFactory.Panel(canvas.Transform, name: "Card");
        // The card takes the reference width less one margin on each side. Its 420 units of height
        // leave room for the name (20 to 120 above centre) and the caption (10 to 70 below it).
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(UiStyle.ReferenceWidth - 2 * UiStyle.Margin, 420));
        var name = UiFactory.Label(card.Transform, sceneName, UiStyle.TitleSize, UiStyle.Text, bold: true, name: "Scene Name");
        name.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 70), new Vector2(900, 100));
        var caption = UiFactory.Label(card.Transform, "This experience is being built", UiStyle.BodySize, UiStyle.SecondaryText, name: "Caption");
        caption.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(900, 60));
    }

    /// <summary>The object named "SceneLoaderProxy" that receives the host's commands.</summary>
    public static SceneLoaderProxy AddProxy() => new SceneObject(SceneLoaderProxy.ObjectName).AddComponent<SceneLoaderProxy>();

    /// <summary>The object named "DrivingAnalytics" carrying the analytics bridge.</summary>
    public static DrivingAnalyticsMethodCalls AddAnalytics() =>
        new SceneObject(AnalyticsObjectName).AddComponent<DrivingAnalyticsMethodCalls>();

    /// <summary>
    /// Fills the collection from DrivableCars. DrivingScene searches it by the host's car name or
    /// URL and falls back to the title "DRIVE" when the collection or the car is missing, so a car
    /// left out here still opens but without its name.
    /// </summary>
    private static void BuildVehicleCollection()
    {
        var collection = new SceneObject("VehicleCollection").AddComponent<Driving.VehicleCollection>();
        collection.allVehicles.AddRange(Driving.DrivableCars.VehicleData());
    }

    /// <summary>Path of the drivable car bundle the content builds.</summary>
    public const string AurexDrivablePath = Driving.DrivableCars.AurexPath;

    /// <summary>
    /// Builds the overlay in its starting state: a transparent cover, invisible progress content
    /// and an empty bar. LoadingScreen and OverlayFollower receive the references they work on.
    /// </summary>
    private static void BuildLoadingScreen()
    {
        var canvas = UiFactory.CreateCanvas("LoadingScreen", LoadingSortOrder);
        var screen = canvas.SceneObject.AddComponent<LoadingScreen>();
        var overlay = UiFactory.Panel(canvas.Transform, new Color(0, 0, 0, 0), 0, "Overlay");
        Stretch(overlay.RectTransform);
        screen.image = overlay;

        var progress = UiFactory.CreateElement("Progress", canvas.Transform);
        Stretch(progress);
        // The group sits on the progress element, not on the canvas, so its alpha covers the bar,
        // percentage and caption but leaves the overlay image alone. It starts invisible and lets
        // touches through.
        var group = progress.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        group.BlocksRaycasts = false;
        var barWidth = 720f;
        var track = UiFactory.Panel(progress, UiStyle.Track, 12, "Bar Track");
        track.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(barWidth, 24));
        var fill = UiFactory.Panel(track.Transform, UiStyle.Accent, 12, "Bar Fill");
        // Anchored and pivoted at the track's left edge at full width, so changing the horizontal
        // scale grows the bar rightwards: a scale of 0.5 shows 360 of the 720 units. A centred
        // pivot would make it grow both ways.
        fill.RectTransform.Place(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(barWidth, 0));
        fill.RectTransform.LocalScale = new Vector3(0, 1, 1);
        screen.barFillRectTransform = fill.RectTransform;
        // The full-bar scale, handed over separately because the fill itself has just been set to
        // zero width.
        screen.barFillLocalScale = Vector3.One;
        var label = UiFactory.Label(progress, "0%", UiStyle.HeadingSize, UiStyle.Text, bold: true, name: "Percent");
        label.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(400, 80));
        screen.percentLoadedText = label;
        var caption = UiFactory.Label(progress, "Loading", UiStyle.CaptionSize, UiStyle.SecondaryText, name: "Caption");
        caption.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -110), new Vector2(600, 60));

        // The follower needs both references because the overlay lies outside the progress group.
        var follower = canvas.SceneObject.AddComponent<OverlayFollower>();
        follower.overlay = overlay;
        follower.content = group;
    }

    /// <summary>
    /// Anchors to the parent's corners with no size difference, so the element matches the parent's
    /// rectangle and follows it when it is resized.
    /// </summary>
    private static void Stretch(RectTransform rt) => rt.Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
}
