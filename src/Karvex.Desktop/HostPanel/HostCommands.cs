namespace Karvex.Desktop.HostPanel;

/// <summary>The eleven commands the host app can send, each with arguments that work against a content server.</summary>
internal static class HostCommands
{
    /// <summary>The object every module scene carries to receive the host's commands.</summary>
    public const string ProxyObject = "SceneLoaderProxy";

    /// <summary>The commands in the order the host offers them, examples pointing at <paramref name="baseUrl"/>.</summary>
    public static IReadOnlyList<HostCommand> For(string baseUrl)
    {
        var b = baseUrl.TrimEnd('/');
        return new[]
        {
            One("StartARPortalWithVideoUrl", $"{b}/data/videos/portal-360.mp4"),
            new HostCommand("StartDrivingWithCar", new[]
            {
                new CommandExample("Aurex", $"{b}/data/3dbundles/cars/Android/aurex-drivable"),
                new CommandExample("Belvane", $"{b}/data/3dbundles/cars/Android/belvane-drivable"),
                new CommandExample("Cindra", $"{b}/data/3dbundles/cars/Android/cindra-drivable"),
                // A car the server does not have, for trying the download failure.
                new CommandExample("404", $"{b}/data/3dbundles/cars/Android/missing-car"),
            }),
            One("StartScanningTickets", $"{b}/data/videos/ticket-1.mp4"),
            None("StartScanningTicketsEmptyUrl"),
            One("StartTicketExperienceWithoutATicket", $"{b}/data/videos/ticket-2.mp4"),
            None("StartDashlingsMenu"),
            One("StartArvalenCar", $"{{\"url\":\"{b}/data/3dbundles/arvalenar/Android/newcarexperiencecarholder\",\"version\":1}}"),
            One("Start2022Playoff", $"{{\"videoUrl\":\"{b}/data/images/ar-standings/highlights.mp4\",\"imageUrl\":\"{b}/data/images/ar-standings/standings.png\"}}"),
            None("Start2022PlayoffDebug"),
            One("StartVelmoor2023Feature", $"{{\"url\":\"{b}/data/3dbundles/arvalenburnout/Android/arvalenburnout_v2\",\"version\":1}}"),
            None("StopAR"),
        };
    }

    private static HostCommand One(string name, string example) => new(name, new[] { new CommandExample("example", example) });

    private static HostCommand None(string name) => new(name, Array.Empty<CommandExample>());
}
