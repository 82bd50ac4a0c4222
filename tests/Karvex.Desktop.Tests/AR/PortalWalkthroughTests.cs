using System.Numerics;

namespace Karvex.Desktop.Tests.AR;

/// <summary>The committed portal walkthrough as an acceptance test: headless, from a clean data folder, on any port.</summary>
[Collection("Engine")]
public class PortalWalkthroughTests
{
    private static readonly string Script = ScriptRun.RepoFile("src/Karvex.Desktop/AR/Scripts/portal-walkthrough.jsonl");

    [Fact]
    public void Walkthrough_places_the_portal_walks_inside_and_its_expectations_hold()
    {
        var text = File.ReadAllText(Script);
        Assert.Contains("${content}/data/videos/portal-360.mp4", text);
        Assert.DoesNotContain("127.0.0.1", text);

        using var run = ScriptRun.Headless(Script, new ScriptRun.Setup { Seed = 5, Seconds = 90 });
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain(run.Log, l => l.StartsWith("[Error]", StringComparison.Ordinal));
        Assert.Contains(run.Log, l => l.EndsWith("expect {\"absent\": \"Entry Arrow\"} holds", StringComparison.Ordinal));
        Assert.Contains(run.Log, l => l.EndsWith("expect {\"log\": \"Name of obj that entered: AR Camera\"} holds", StringComparison.Ordinal));
        Assert.Contains(run.Log, l => l.Contains("[Info] Script line 2: waitFor {\"scene\": \"PortalAR\"} held", StringComparison.Ordinal));

        // The door decides inside or outside by the nearer of its two points; the dumps show the camera on each side.
        var outside = run.Dump("portal-outside.json");
        var inside = run.Dump("portal-inside.json");
        Assert.Equal("PortalAR", inside.Scene);
        Assert.True(NearerInside(outside) < 0, "before the walk the camera is outside");
        Assert.True(NearerInside(inside) > 0, "after the walk the camera is inside");
        Assert.True(outside.Object("Portal(Clone)/Entry Arrow").GetProperty("active").GetBoolean());
        Assert.False(inside.Object("Portal(Clone)/Entry Arrow").GetProperty("active").GetBoolean());
        Assert.True(inside.Object("Walk In").GetProperty("active").GetBoolean());
    }

    // Positive when the camera is nearer the inside point than the outside one.
    private static float NearerInside(StateDumpView dump)
    {
        var camera = dump.Position("AR Session Origin/AR Camera");
        return Vector3.Distance(camera, dump.Position("Portal(Clone)/Outside Point")) - Vector3.Distance(camera, dump.Position("Portal(Clone)/Inside Point"));
    }
}
