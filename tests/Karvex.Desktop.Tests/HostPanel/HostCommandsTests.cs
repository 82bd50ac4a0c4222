/*
 * Checks the commands that HostCommands.For builds for a base URL, and CommandEntry, which holds
 * the editable argument of one command. The Examples table is the reference for both the order of
 * the commands and the first example of each. An entry starts with that first example, Use
 * switches to another, and typing into its Field detaches it from the examples. Retarget then
 * carries the entry over to the same command in a list built for another server.
 */
using System.Text.Json;
using Karvex.Desktop.HostPanel;

namespace Karvex.Desktop.Tests.HostPanel;

public class HostCommandsTests
{
    private const string Base = "http://127.0.0.1:5123";

    /// <summary>
    /// Row order is part of the check, so a new command needs its row at the matching position. A
    /// null argument marks a command that takes none.
    /// </summary>
    public static TheoryData<string, string?> Examples => new()
    {
        { "StartARPortalWithVideoUrl", Base + "/data/videos/portal-360.mp4" },
        { "StartDrivingWithCar", Base + "/data/3dbundles/cars/Android/aurex-drivable" },
        { "StartScanningTickets", Base + "/data/videos/ticket-1.mp4" },
        { "StartScanningTicketsEmptyUrl", null },
        { "StartTicketExperienceWithoutATicket", Base + "/data/videos/ticket-2.mp4" },
        { "StartDashlingsMenu", null },
        { "StartArvalenCar", "{\"url\":\"" + Base + "/data/3dbundles/arvalenar/Android/newcarexperiencecarholder\",\"version\":1}" },
        { "Start2022Playoff", "{\"videoUrl\":\"" + Base + "/data/images/ar-standings/highlights.mp4\",\"imageUrl\":\"" + Base + "/data/images/ar-standings/standings.png\"}" },
        { "Start2022PlayoffDebug", null },
        { "StartVelmoor2023Feature", "{\"url\":\"" + Base + "/data/3dbundles/arvalenburnout/Android/arvalenburnout_v2\",\"version\":1}" },
        { "StopAR", null },
    };

    [Fact]
    public void The_eleven_commands_come_in_the_hosts_order()
    {
        var names = HostCommands.For(Base).Select(c => c.Name).ToArray();
        // Compared as sequences, so two swapped commands fail even though the names are complete.
        Assert.Equal(Examples.Select(row => (string)row[0]).ToArray(), names);
    }

    [Theory]
    [MemberData(nameof(Examples))]
    public void First_examples_point_at_the_base_url_even_with_a_trailing_slash(string name, string? argument)
    {
        // The extra slash must be dropped: the expected value has "5123/data", not "5123//data".
        var command = HostCommands.For(Base + "/").Single(c => c.Name == name);
        Assert.Equal(argument != null, command.TakesArgument);
        Assert.Equal(argument, new CommandEntry(command).Argument);
    }

    [Fact]
    public void Json_examples_are_valid_models()
    {
        var commands = HostCommands.For(Base);
        // The example is JSON held in a string, so a misplaced quote would make Parse throw here.
        using var arvalen = JsonDocument.Parse(commands.Single(c => c.Name == "StartArvalenCar").Examples[0].Value);
        // GetInt32 also requires the version to be a JSON number; "1" in quotes would throw.
        Assert.Equal(1, arvalen.RootElement.GetProperty("version").GetInt32());
        Assert.StartsWith(Base + "/data/3dbundles/", arvalen.RootElement.GetProperty("url").GetString());
        using var playoff = JsonDocument.Parse(commands.Single(c => c.Name == "Start2022Playoff").Examples[0].Value);
        Assert.EndsWith("/standings.png", playoff.RootElement.GetProperty("imageUrl").GetString());
    }

    [Fact]
    public void Driving_offers_a_missing_car_that_the_server_answers_with_404()
    {
        var driving = new CommandEntry(HostCommands.For(Base).Single(c => c.Name == "StartDrivingWithCar"));
        // The order of the labels matters, because the lines below pick the examples by index.
        Assert.Equal(new[] { "Aurex", "Belvane", "Cindra", "404" }, driving.Command.Examples.Select(e => e.Label));
        Assert.Equal(Base + "/data/3dbundles/cars/Android/belvane-drivable", driving.Command.Examples[1].Value);
        Assert.Equal(Base + "/data/3dbundles/cars/Android/cindra-drivable", driving.Command.Examples[2].Value);
        driving.Use(driving.Command.Examples[3]);
        Assert.Equal(Base + "/data/3dbundles/cars/Android/missing-car", driving.Argument);
        Assert.Equal("404", driving.CurrentExample?.Label);
        driving.Field!.Insert("x");
        // One inserted character is enough for the argument to match no example any more.
        Assert.Null(driving.CurrentExample);
    }

    [Fact]
    public void Retargeting_moves_untouched_examples_to_the_new_server_and_keeps_edited_text()
    {
        // The indexes 0 to 3 follow the order of the Examples table; the fourth command takes no
        // argument.
        var old = HostCommands.For("http://127.0.0.1:8080");
        var portal = new CommandEntry(old[0]);
        var driving = new CommandEntry(old[1]);
        var edited = new CommandEntry(old[2]);
        var none = new CommandEntry(old[3]);
        // Choosing an example other than the first shows that Retarget keeps the choice instead of
        // falling back to the first one.
        driving.Use(driving.Command.Examples.Single(e => e.Label == "404"));
        edited.Field!.SetText("http://elsewhere/ticket.mp4");

        var fresh = HostCommands.For(Base);
        portal.Retarget(fresh[0]);
        driving.Retarget(fresh[1]);
        edited.Retarget(fresh[2]);
        none.Retarget(fresh[3]);

        Assert.Equal(Base + "/data/videos/portal-360.mp4", portal.Argument);
        Assert.Equal(Base + "/data/3dbundles/cars/Android/missing-car", driving.Argument);
        // Edited text belongs to the user and survives unchanged, even though it points at neither
        // server.
        Assert.Equal("http://elsewhere/ticket.mp4", edited.Argument);
        Assert.Null(none.Argument);
        // An entry can be retargeted only to its own command; fresh[1] is the driving command, not
        // the portal.
        Assert.Throws<ArgumentException>(() => portal.Retarget(fresh[1]));
    }
}
