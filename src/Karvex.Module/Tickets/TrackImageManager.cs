using System.Globalization;
using System.Numerics;
using Karvex.Module.Capture;
using Karvex.Module.Standings;
using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Karvex.Platform.Device;
using Karvex.Platform.Rendering;
using Karvex.Platform.Timing;
using Karvex.Platform.UI;
using Karvex.Platform.Video;
using Screen = Karvex.Platform.Input.Screen;
using ScreenState = Karvex.Platform.Input.ScreenState;

namespace Karvex.Module.Tickets;

/// <summary>
/// Decides which recognised picture becomes the current ticket, builds the video screen with the ticket sprite over
/// it, vibrates and starts the ticket's video; removes everything when the picture is lost for three seconds.
/// </summary>
public sealed class TrackImageManager : Behaviour
{
    /// <summary>Seconds a ticket may stay out of tracking before its screen is removed.</summary>
    public const float LostTrackingDuration = 3f;

    /// <summary>The last manager created.</summary>
    public static TrackImageManager? Instance { get; private set; }

    /// <summary>Forgets the instance (a fresh module start).</summary>
    public static void ResetInstance() => Instance = null;

    /// <summary>The tickets; entry 0 is the default ticket.</summary>
    public List<TicketData> ticketCollection = new();

    /// <summary>The on-screen instructions shown while no ticket plays.</summary>
    public InstructionsFader? instructionsFader;

    /// <summary>Given to the video screen's canvas.</summary>
    public Camera? worldSpaceCanvasCamera;

    /// <summary>The video screen: a <see cref="TrackableEventHandler"/> and a child canvas.</summary>
    public SceneObject? trackedImageTemplate;

    /// <summary>Tracking updates to wait before a picture may start.</summary>
    public int stableLimit;

    /// <summary>The one player shared by all screens.</summary>
    public VideoPlayer? videoPlayer;

    /// <summary>The on-screen message line.</summary>
    public FadingMessage? fadingMessage;

    /// <summary>Tracking updates seen since the last removal (shared by all pictures).</summary>
    public int waitUntilStable;

    /// <summary>The AR tracked-image manager on the same object.</summary>
    public ARTrackedImageManager? trackedImageManager;

    /// <summary>The screen now shown.</summary>
    public SceneObject? currentTicketVideoScreen;

    /// <summary>The ticket sprite now shown.</summary>
    public SceneObject? currentTicketInstance;

    /// <summary>Arguments of the last start, for watching again.</summary>
    public Transform? lastTrackedImageTransform;

    /// <summary>Arguments of the last start, for watching again.</summary>
    public Vector2 lastTrackedImageSize;

    /// <summary>Arguments of the last start, for watching again.</summary>
    public string lastTrackedImageName = "";

    /// <summary>Arguments of the last start, for watching again.</summary>
    public bool lastTrackedImageWasATestSpawn;

    /// <summary>Grace timer while the current picture is not tracked.</summary>
    public float lostTrackingTimer;

    /// <summary>Name of the current ticket; "" when none.</summary>
    public string CurrentTicket { get; set; } = "";

    /// <inheritdoc />
    protected override void Awake()
    {
        Instance = this;
        trackedImageManager = GetComponent<ARTrackedImageManager>();
        CurrentTicket = ticketCollection.Count > 0 ? ticketCollection[0].ticketName : "";
        Screen.SleepTimeout = ScreenState.NeverSleep;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (trackedImageManager != null) trackedImageManager.TrackedImagesChanged += OnTrackedImagesChanged;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (trackedImageManager != null) trackedImageManager.TrackedImagesChanged -= OnTrackedImagesChanged;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // The screen stays awake while tracking only; after the scene the phone sleeps as it is set to.
        Screen.SleepTimeout = ScreenState.SystemSetting;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private void OnTrackedImagesChanged(ARTrackedImagesChangedEventArgs args)
    {
        if (TicketVsLogoSelection.WhatShouldBeTracked != TrackingTicketsOrLogos.Tickets) return;
        foreach (var image in args.Added)
        {
            image.Transform.LocalScale = new Vector3(0.01f, 1f, 0.01f);
            Log.Info("Add Tracked item: " + image.ReferenceName + "; state: " + image.TrackingState);
            UpdateTarget(image);
        }
        // Indexed: every frame with a tracked picture comes here, and the list's interface would box an enumerator.
        for (var i = 0; i < args.Updated.Count; i++)
        {
            var image = args.Updated[i];
            image.Transform.LocalScale = new Vector3(0.01f, 1f, 0.01f);
            UpdateTarget(image);
        }
        foreach (var image in args.Removed)
        {
            Log.Info("Removed Tracked item: " + image.ReferenceName + "; state: " + image.TrackingState);
            RemoveTarget(image);
        }
    }

    /// <summary>One tracking update of a picture: the stable count, a start or switch, or the grace timer.</summary>
    public void UpdateTarget(ARTrackedImage image)
    {
        var name = image.ReferenceName;
        if (image.TrackingState == TrackingState.Tracking)
        {
            if (waitUntilStable < stableLimit)
            {
                waitUntilStable++;
                return;
            }
            var noScreen = currentTicketVideoScreen == null || currentTicketVideoScreen.IsDestroyed;
            if ((name != CurrentTicket || noScreen) && TicketVsLogoSelection.AllowedToTrack(name))
            {
                if (GetTicketData(name) == null)
                {
                    // An accepted picture without an entry is a content mistake: say so once per sighting and start nothing.
                    if (_missingEntryReported != name) Log.Error("No ticket entry for tracked picture: " + name);
                    _missingEntryReported = name;
                    return;
                }
                RemoveTarget();
                CurrentTicket = name;
                Log.Info("Starting to play video for: " + name);
                StartPlayingVideo(image.Transform, image.Size, name, false);
            }
            return;
        }
        if (name != CurrentTicket) return;
        if (lostTrackingTimer <= 0f)
        {
            lostTrackingTimer = LostTrackingDuration;
            return;
        }
        var dt = Engine.Current?.Time.DeltaTime ?? 0f;
        if (lostTrackingTimer - dt < 0f)
        {
            Log.Info("Lost tracking of: " + CurrentTicket + " because: " + ARSession.NotTrackingReason);
            RemoveTarget();
            CurrentTicket = "";
        }
        lostTrackingTimer -= dt;
    }

    [NonSerialized] private string? _missingEntryReported;

    /// <summary>The first entry named <paramref name="ticketName"/>, or null.</summary>
    public TicketData? GetTicketData(string ticketName) => ticketCollection.FirstOrDefault(t => t.ticketName == ticketName);

    /// <summary>Builds the screen and sprite for the current ticket on <paramref name="parent"/> and starts its video.</summary>
    public void StartPlayingVideo(Transform parent, Vector2 size, string imageName, bool testSpawn)
    {
        lastTrackedImageTransform = parent;
        lastTrackedImageSize = size;
        lastTrackedImageName = imageName;
        lastTrackedImageWasATestSpawn = testSpawn;
        var ticketData = GetTicketData(CurrentTicket);
        if (ticketData == null)
        {
            Log.Error("No ticket entry for: " + CurrentTicket);
            return;
        }
        Handheld.Vibrate();
        CreateVideoScreen(ticketData, parent, size, testSpawn);
        instructionsFader?.HideInstructions();
        CreateTicket(ticketData);
        currentTicketVideoScreen?.GetComponent<TrackableEventHandler>()?.OnTrackingFound();
        Log.Info("Started playing video for: " + imageName);
    }

    /// <summary>Replaces the screen with a new one under <paramref name="parent"/>, sized from the picture and the ticket's settings.</summary>
    public void CreateVideoScreen(TicketData ticketData, Transform parent, Vector2 size, bool testSpawn)
    {
        DestroyScreen();
        if (trackedImageTemplate == null)
        {
            Log.Error("TrackImageManager has no video screen template");
            return;
        }
        var screen = Instantiate(trackedImageTemplate, parent);
        currentTicketVideoScreen = screen;
        Log.Info("trackedImage X: " + F(size.X) + " Y: " + F(size.Y) + " position: " + V(parent.Position));
        var canvas = screen.GetComponentInChildren<Canvas>(true);
        if (canvas != null) canvas.WorldCamera = worldSpaceCanvasCamera;
        var t = screen.Transform;
        t.LocalScale = new Vector3(size.X * ticketData.scale.X * ticketData.videoScale.X * 100f, 1f,
            ticketData.scale.Y * size.Y * ticketData.videoScale.Y * 100f);
        t.LocalEulerAngles = new Vector3(0f, ticketData.videoRotationY, 0f);
        Log.Info("Scale of ticketVideoScreen: " + V(t.LocalScale));
        if (canvas != null)
        {
            var rect = canvas.RectTransform;
            rect.SizeDelta = new Vector2(1920f, 1080f);
            var canvasScale = new Vector3(1f / 1920f, 1f / 1080f, 1f);
            rect.LocalScale = testSpawn ? canvasScale / 100f : canvasScale;
        }
        t.LocalPosition += ticketData.offset;
        t.LocalEulerAngles += ticketData.eulerAngles;
    }

    /// <summary>Lays the ticket's sprite over the current screen, sized to cover it.</summary>
    public void CreateTicket(TicketData ticketData)
    {
        if (currentTicketInstance != null && !currentTicketInstance.IsDestroyed) Destroy(currentTicketInstance);
        currentTicketInstance = null;
        var screen = currentTicketVideoScreen;
        var handler = screen?.GetComponent<TrackableEventHandler>();
        if (screen == null || handler?.videoCanvasGroup == null || ticketData.ticketTemplate == null)
        {
            Log.Warning("Cannot lay the ticket over a screen: screen, video group or ticket template missing");
            return;
        }
        var anchor = handler.videoCanvasGroup.Transform;
        var ticket = Instantiate(ticketData.ticketTemplate, anchor.Position, anchor.Rotation);
        currentTicketInstance = ticket;
        var sr = ticket.GetComponentInChildren<SpriteRenderer>(true);
        var spriteWidth = sr != null && sr.Size.X > 0 ? sr.Size.X : 1f;
        var sx = ticketData.scale.X;
        var sy = ticketData.scale.Y;
        // On a tracked ticket the sprite spans the screen's video area without the video-only factor (so it lies on
        // the print); a placed screen is not sized by the entry, and the sprite covers 95 % of its width.
        var tickets = TicketVsLogoSelection.WhatShouldBeTracked == TrackingTicketsOrLogos.Tickets;
        var ratio = VideoAreaWidth(handler) / (sx * (tickets ? ticketData.videoScale.X : 1f)) / spriteWidth;
        var kx = tickets ? 1f : 0.95f;
        var worldScale = new Vector3(ratio * sx * kx, ratio * sy, ratio * sx * kx);
        ticket.Transform.LocalScale = worldScale;
        ticket.Transform.SetParent(screen.Transform, true);
        ticket.Transform.LocalScale = LocalScaleFor(ticket.Transform, worldScale);
        var s = ticket.Transform.LocalScale;
        Log.Info("Ticket local scale: (" + s.X.ToString("F8", CultureInfo.InvariantCulture) + ", " +
                 s.Y.ToString("F8", CultureInfo.InvariantCulture) + ", " + s.Z.ToString("F8", CultureInfo.InvariantCulture) + ")");
    }

    // Keeps a world size under a parent scaled unevenly along axes the child is turned against (the screen lies in
    // the picture's plane, the sprite faces up from it): each own axis is divided by the parent's stretch along it.
    private static Vector3 LocalScaleFor(Transform child, Vector3 worldScale)
    {
        var parent = child.Parent;
        if (parent == null) return worldScale;
        var result = new Vector3();
        for (var i = 0; i < 3; i++)
        {
            var axis = i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;
            var inParent = Vector3.Transform(axis, child.LocalRotation);
            var stretch = parent.TransformVector(inParent).Length();
            var want = i == 0 ? worldScale.X : i == 1 ? worldScale.Y : worldScale.Z;
            var value = stretch > 1e-9f ? want / stretch : want;
            if (i == 0) result.X = value; else if (i == 1) result.Y = value; else result.Z = value;
        }
        return result;
    }

    // World width of the screen's video group: the canvas area the ticket covers.
    private static float VideoAreaWidth(TrackableEventHandler handler)
    {
        if (handler.videoCanvasGroup?.Transform is not RectTransform rt) return 1f;
        var c = rt.GetWorldCorners();
        return Vector3.Distance(c[0], c[3]);
    }

    /// <summary>Removes the screen and sprite (stopping only their own tweens and the shared player) and resets the stable count.</summary>
    public void RemoveTarget()
    {
        KillOwnTweens(currentTicketVideoScreen);
        KillOwnTweens(currentTicketInstance);
        fadingMessage?.HideInstantly();
        if (currentTicketVideoScreen != null && !currentTicketVideoScreen.IsDestroyed)
        {
            if (videoPlayer != null)
            {
                videoPlayer.Stop();
                videoPlayer.Enabled = false;
            }
            instructionsFader?.ShowInstructions();
            DestroyScreen();
        }
        currentTicketVideoScreen = null;
        if (currentTicketInstance != null && !currentTicketInstance.IsDestroyed) Destroy(currentTicketInstance);
        currentTicketInstance = null;
        waitUntilStable = 0;
    }

    /// <summary>Removes the screen when <paramref name="image"/> is the current ticket.</summary>
    public void RemoveTarget(ARTrackedImage image)
    {
        if (image.ReferenceName != CurrentTicket) return;
        RemoveTarget();
        CurrentTicket = "";
    }

    /// <summary>Starts again with the arguments of the last start.</summary>
    public void RestartLastVideo()
    {
        if (lastTrackedImageTransform == null || lastTrackedImageTransform.IsDestroyed) return;
        StartPlayingVideo(lastTrackedImageTransform, lastTrackedImageSize, lastTrackedImageName, lastTrackedImageWasATestSpawn);
    }

    /// <summary>Starts the default ticket at <paramref name="parent"/> without a tracked picture.</summary>
    public void TestSpawn(Transform parent, Vector2 size, string imageName)
    {
        CurrentTicket = ticketCollection.Count > 0 ? ticketCollection[0].ticketName : "";
        StartPlayingVideo(parent, size, imageName, true);
    }

    /// <summary>Shows the ticket sprite and plays its intro backwards.</summary>
    public void ShowBackwardsTicketAnimation()
    {
        if (currentTicketInstance == null || currentTicketInstance.IsDestroyed) return;
        currentTicketInstance.SetActive(true);
        currentTicketInstance.GetComponentInChildren<BackwardsTweener>(true)?.TweenEverythingBack();
    }

    /// <summary>Makes <paramref name="screen"/> the current screen.</summary>
    public void SetCurrentVideoScreen(SceneObject screen) => currentTicketVideoScreen = screen;

    /// <summary>Detaches screen and sprite from the picture and lets both follow a steadied copy of its pose.</summary>
    public void StartJitterElimination(Transform parent)
    {
        if (currentTicketVideoScreen == null || currentTicketVideoScreen.IsDestroyed) return;
        var target = new SceneObject("Target");
        target.Transform.SetParent(parent, false);
        target.Transform.LocalPosition = currentTicketVideoScreen.Transform.LocalPosition;
        target.Transform.LocalRotation = currentTicketVideoScreen.Transform.LocalRotation;
        currentTicketInstance?.Transform.SetParent(null, true);
        currentTicketVideoScreen.Transform.SetParent(null, true);
        foreach (var obj in new[] { currentTicketInstance, currentTicketVideoScreen })
        {
            if (obj == null) continue;
            var filter = obj.GetComponent<JitterElimination>() ?? obj.AddComponent<JitterElimination>();
            filter.Target = target.Transform;
        }
    }

    // The screen goes at the end of the frame; its handler lets go of the shared player at once.
    private void DestroyScreen()
    {
        var screen = currentTicketVideoScreen;
        if (screen == null || screen.IsDestroyed) return;
        screen.GetComponent<TrackableEventHandler>()?.ReleasePlayer();
        Destroy(screen);
    }

    private static void KillOwnTweens(SceneObject? root)
    {
        if (root == null || root.IsDestroyed) return;
        foreach (var c in root.GetComponentsInChildren<Component>(true))
        {
            Platform.Tweening.Tween.KillTweensOf(c);
            Platform.Tweening.Tween.KillTweensOf(c.Transform);
        }
    }

    private static string F(float f) => f.ToString(CultureInfo.InvariantCulture);

    private static string V(Vector3 v) => "(" + v.X.ToString("F2", CultureInfo.InvariantCulture) + ", " +
        v.Y.ToString("F2", CultureInfo.InvariantCulture) + ", " + v.Z.ToString("F2", CultureInfo.InvariantCulture) + ")";
}
