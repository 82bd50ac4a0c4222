using System.Runtime.CompilerServices;
using Karvex.Content.Rooms;
using Karvex.Desktop.Window;
using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Karvex.Platform.Scenes;

namespace Karvex.Desktop.AR;

/// <summary>The simulated phone's place in the desktop program: the room choice, the window's backends, layers and panel.</summary>
public static class ArDesktop
{
    /// <summary>A scene holding only the AR objects, to look around a room without an experience.</summary>
    public const string PreviewScene = "AR Room Preview";

    /// <summary>The room new engines start in and the panel shows.</summary>
    public static string RoomName { get; private set; } = RoomLibrary.DefaultName;

    // Runs when the program's assembly loads, so window and headless runs alike have the room and script actions.
    [ModuleInitializer]
    internal static void Initialize()
    {
        ARSimulation.DefaultRoomSource = () => LoadRoom(RoomName);
        ArScriptActions.Register();
        SceneRegistry.Register(PreviewScene, _ => BuildPreview());
    }

    /// <summary>The content folder whose room bundles the phone looks into; null uses the rooms built in code.</summary>
    public static string? ContentFolder { get; set; }

    // Rooms come from the content's room bundles; the built-in copy serves when the content has none.
    private static SimulatedRoom LoadRoom(string name)
    {
        if (ContentFolder != null && RoomAsset.LoadFromBundleFile(Path.Combine(ContentFolder, "data", "rooms", name)) is { } room)
            return room;
        return RoomLibrary.Create(name) ?? RoomLibrary.Create(RoomLibrary.DefaultName)!;
    }

    /// <summary>Takes the room for engines made from now on (the --room option); unknown names are ignored.</summary>
    public static void RequestRoom(string? name)
    {
        if (RoomLibrary.Resolve(name) is { } room) RoomName = room;
    }

    /// <summary>Switches a running engine to a room: everything tracked is dropped and the phone goes to the room's start.</summary>
    public static void SelectRoom(Engine engine, string name)
    {
        RequestRoom(name);
        ARSimulation.For(engine).SetRoom(LoadRoom(RoomName));
        Log.Info($"AR room: {RoomName}");
    }

    /// <summary>Window backends: the room renderer and the keyboard and mouse camera.</summary>
    public static void AttachWindow(Engine engine)
    {
        Renderer(engine);
        engine.GetOrAddService(e => new DeviceCameraController(e));
    }

    /// <summary>The camera feed layer (order 0).</summary>
    public static IPhoneLayer CreateFeedLayer(Engine engine) => new RoomFeedLayer(Renderer(engine));

    /// <summary>The plane and point-cloud layer (order 150).</summary>
    public static IPhoneLayer CreateTrackablesLayer() => new TrackablesLayer();

    /// <summary>The panel section with the room choice, the session and the camera keys.</summary>
    public static IPanelSection CreatePanelSection() => new RoomPanelSection();

    private static RoomRenderer Renderer(Engine engine) => engine.GetOrAddService(e => new RoomRenderer(e));

    private static void BuildPreview()
    {
        var sim = ARSimulation.Current;
        var rig = ARRig.Create(sim.Room?.CreateReferenceLibrary());
        rig.Origin.SceneObject.AddComponent<RoomLibraryFollower>();
    }
}

/// <summary>Keeps the tracked-image manager's library on the pictures of the current room.</summary>
internal sealed class RoomLibraryFollower : Behaviour
{
    protected override void OnEnable() => ARSimulation.Current.RoomChanged += Follow;

    protected override void OnDisable()
    {
        if (Engine.Current is { } e) ARSimulation.For(e).RoomChanged -= Follow;
    }

    private void Follow(SimulatedRoom? room)
    {
        if (GetComponent<ARTrackedImageManager>() is { } images) images.referenceLibrary = room?.CreateReferenceLibrary();
    }
}
