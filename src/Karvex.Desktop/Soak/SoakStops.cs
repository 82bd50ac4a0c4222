using Karvex.Desktop.HostPanel;

namespace Karvex.Desktop.Soak;

/// <summary>One place the soak switches to: a host command with one of its arguments, or a scene the panel opens.</summary>
internal sealed record SoakStop(string Label, Action<HostStandIn> Go)
{
    /// <summary>True for the command that returns to the idle scene.</summary>
    public bool IsStop => Label == StopLabel;

    /// <summary>The label of <c>StopAR</c>.</summary>
    public const string StopLabel = "StopAR";
}

/// <summary>Every experience the host can open, the way the host panel opens it.</summary>
internal static class SoakStops
{
    /// <summary>
    /// Each host command once per example argument (the driving command once per car, the missing one included), each
    /// scene of the panel's Scenes section, and <c>StopAR</c>.
    /// </summary>
    public static IReadOnlyList<SoakStop> For(HostStandIn host)
    {
        var stops = new List<SoakStop>();
        foreach (var entry in host.Commands)
        {
            if (entry.Command.Examples.Count <= 1)
            {
                stops.Add(new SoakStop(entry.Name, h => h.Send(entry)));
                continue;
            }
            foreach (var example in entry.Command.Examples)
                stops.Add(new SoakStop($"{entry.Name} ({example.Label})", h =>
                {
                    entry.Use(example);
                    h.Send(entry);
                }));
        }
        foreach (var scene in PanelScenes.Available)
            stops.Add(new SoakStop(scene, h => h.OpenScene(scene)));
        return stops;
    }
}
