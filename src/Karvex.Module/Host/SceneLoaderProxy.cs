using Karvex.Platform.Core;

namespace Karvex.Module.Host;

/// <summary>The host's one entry: each command forwards to <see cref="ARScenesManager"/>.</summary>
public sealed class SceneLoaderProxy : Behaviour
{
    /// <summary>Name of the object that carries the proxy in every scene.</summary>
    public const string ObjectName = "SceneLoaderProxy";

    /// <summary>Starts the portal with its video.</summary>
    public void StartARPortalWithVideoUrl(string videoUrl) => ARScenesManager.StartPortalWithUrl(videoUrl);

    /// <summary>Starts driving the car of a bundle URL.</summary>
    public void StartDrivingWithCar(string carUrl) => ARScenesManager.StartDrivingWithCar(carUrl);

    /// <summary>Starts ticket scanning with a video.</summary>
    public void StartScanningTickets(string videoUrl) => ARScenesManager.StartScanningTickets(videoUrl);

    /// <summary>Starts ticket scanning with no video URL.</summary>
    public void StartScanningTicketsEmptyUrl() => ARScenesManager.StartScanningTickets("");

    /// <summary>Starts the ticket video placed on a plane.</summary>
    public void StartTicketExperienceWithoutATicket(string videoUrl) => ARScenesManager.StartTicketExperienceWithoutATicket(videoUrl);

    /// <summary>Opens the racing game's menu.</summary>
    public void StartDashlingsMenu() => ARScenesManager.StartDashlingsMenu();

    /// <summary>Starts the new-car explorer with a JSON model.</summary>
    public void StartArvalenCar(string model) => ARScenesManager.StartArvalenCar(model);

    /// <summary>Starts the standings feature with a JSON model.</summary>
    public void Start2022Playoff(string model) => ARScenesManager.Start2022Playoff(model);

    /// <summary>Starts the standings feature with the stored URLs.</summary>
    public void Start2022PlayoffDebug() => ARScenesManager.Start2022Playoff(ARScenesManager.playoffVideoUrl, ARScenesManager.playoffImageUrl);

    /// <summary>Starts the burnout experience with a JSON model.</summary>
    public void StartVelmoor2023Feature(string model) => ARScenesManager.StartVelmoor2023Feature(model);

    /// <summary>Ends the experience.</summary>
    public void StopAR() => ARScenesManager.UnloadARScene();
}

/// <summary>Which experience <see cref="SceneLoaderProxyTester"/> starts.</summary>
public enum Scenes { Driving = 0, Portal = 1 }

/// <summary>Tries a command without a host: when it starts, it calls its object's proxy.</summary>
public sealed class SceneLoaderProxyTester : Behaviour
{
    /// <summary>The experience to start.</summary>
    public Scenes sceneToLoad;

    /// <summary>The portal's video URL.</summary>
    public string? videoUrl;

    /// <summary>The car (bundle URL) to drive.</summary>
    public string? carName;

    /// <inheritdoc />
    protected override void Start()
    {
        var proxy = GetComponent<SceneLoaderProxy>();
        if (proxy == null) return;
        if (sceneToLoad == Scenes.Portal) proxy.StartARPortalWithVideoUrl(videoUrl!);
        else proxy.StartDrivingWithCar(carName!);
    }
}
