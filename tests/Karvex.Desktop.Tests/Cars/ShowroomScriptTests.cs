namespace Karvex.Desktop.Tests.Cars;

[Collection("Engine")]
public class ShowroomScriptTests
{
    [Fact]
    public void The_showroom_walkthrough_opens_the_editor_switches_its_tabs_and_closes_it_with_every_click_landing()
    {
        using var run = ScriptRun.Headless(ScriptRun.RepoFile("src/Karvex.Desktop/Cars/Scripts/showroom.jsonl"),
            new ScriptRun.Setup { ContentUrl = "http://127.0.0.1:9", Seconds = 60 });

        Assert.True(run.ExitCode == 0, run.ToString());
        // A click or label that found nothing only warns; here every one must have found its control.
        Assert.DoesNotContain(run.Log, l => l.StartsWith("[Warning] Script", StringComparison.Ordinal));
        Assert.DoesNotContain(run.Log, l => l.StartsWith("[Error]", StringComparison.Ordinal));
        Assert.Equal("Showroom", run.Dump("showroom.json").Scene);
    }
}
