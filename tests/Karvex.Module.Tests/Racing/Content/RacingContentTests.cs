/*
 * Checks the built-in racing content as data: the opponents' ranks, points, names and car numbers,
 * and the tracks' order, dates and bundle paths. Each test starts from an emptied asset registry
 * with the defaults registered once, and reads them through the Resources class or the
 * RacingContent load methods. Someone who adds an opponent or a track has to keep the rules
 * asserted here.
 */
using Karvex.Module.Racing.Content;
using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;

namespace Karvex.Module.Tests.Racing.Content;

[Collection("Engine")]
public sealed class RacingContentTests : IDisposable
{
    public RacingContentTests()
    {
        // The registry is shared by the whole process, so assets left by another test would
        // otherwise be counted here.
        Resources.Clear();
        RacingContent.RegisterDefaults();
    }

    public void Dispose() => Resources.Clear();

    [Fact]
    public void Registering_twice_keeps_one_asset_per_opponent_and_track()
    {
        // Both lists are read before the second registration, so an asset added or reordered by it
        // breaks the comparison below.
        var racers = Resources.LoadAll<RacerData>();
        var tracks = Resources.LoadAll<TrackData>();

        RacingContent.RegisterDefaults();

        Assert.Equal(racers, Resources.LoadAll<RacerData>());
        Assert.Equal(tracks, Resources.LoadAll<TrackData>());
        Assert.True(racers.Length >= 12);
        Assert.Equal(4, tracks.Length);
        Assert.Same(racers[0], Resources.Load<RacerData>(racers[0].Name));
    }

    [Fact]
    public void Opponents_make_a_season_the_player_can_win()
    {
        var racers = RacingContent.LoadRacers();

        // The list comes sorted by rank, and the ranks run from 1 to the count with no gap or
        // repeat.
        Assert.Equal(Enumerable.Range(1, racers.Count), racers.Select(r => r.playoffRank));
        Assert.Equal(racers.Count, racers.Select(r => r.Name).Distinct().Count());
        // Two opponents may not share a car number.
        Assert.Equal(racers.Count, racers.Select(r => r.badge).Distinct().Count());
        for (var i = 1; i < racers.Count; i++)
        {
            // Totals must fall strictly from rank to rank, so there are no ties; the eligible
            // points below may stay level but not rise.
            Assert.True(racers[i - 1].totalPoints > racers[i].totalPoints, $"{racers[i - 1].Name} should lead {racers[i].Name}");
            Assert.True(racers[i - 1].eligiblePoints >= racers[i].eligiblePoints, $"{racers[i - 1].Name} should be worth more");
        }
        // Beating every opponent must lift the player to the top of the local standings.
        Assert.True(racers.Sum(r => r.eligiblePoints) > racers[0].totalPoints);
    }

    [Fact]
    public void Every_opponent_has_a_two_part_name_a_team_and_a_numbered_car_of_a_known_make()
    {
        foreach (var racer in RacingContent.LoadRacers())
        {
            Assert.False(string.IsNullOrWhiteSpace(racer.FirstName), racer.Name);
            Assert.False(string.IsNullOrWhiteSpace(racer.LastName), racer.Name);
            Assert.False(string.IsNullOrWhiteSpace(racer.team), racer.Name);
            Assert.Contains(racer.carConfig.model, RacingContent.CarModelNames);
            Assert.InRange(racer.badge, 0, 99);
            // A negative first digit marks a one-digit number: badge 7 is stored as -1 and 7 and
            // gives "7", while badge 42 is stored as 4 and 2 and gives "42".
            var digits = racer.carConfig.firstDigit < 0 ? $"{racer.carConfig.secondDigit}" : $"{racer.carConfig.firstDigit}{racer.carConfig.secondDigit}";
            Assert.Equal(racer.badge.ToString(System.Globalization.CultureInfo.InvariantCulture), digits);
            Assert.True(racer.eligiblePoints > 0, racer.Name);
        }
    }

    [Fact]
    public void Tracks_are_ordered_dated_and_point_at_their_bundles()
    {
        var tracks = RacingContent.LoadTracks();

        // Order starts at zero and has no gaps, so a new track takes the next number and this list
        // grows with it.
        Assert.Equal([0, 1, 2, 3], tracks.Select(t => t.order));
        Assert.Equal(tracks.Count, tracks.Select(t => t.Name).Distinct().Count());
        Assert.Equal(tracks.Count, tracks.Select(t => t.androidUrl).Distinct().Count());
        Assert.Equal((2020, 1, 1), (tracks[0].year, tracks[0].month, tracks[0].day));
        foreach (var track in tracks)
        {
            Assert.StartsWith("/data/3dbundles/", track.androidUrl);
            // The name is shown in two coloured parts, which joined by a space must spell the
            // asset's name, whatever their case.
            Assert.Equal(track.Name, $"{track.whiteText} {track.blueText}", StringComparer.OrdinalIgnoreCase);
            Assert.InRange(track.numOfLaps, 1, 10);
            Assert.True(track.length > 0 && track.trackRecord > 0, track.Name);
            // The unlock date is compared with a fixed day instead of today's, so the result does
            // not depend on when the test runs.
            Assert.True(track.IsUnlockedAt(new DateTime(2025, 1, 1)), track.Name);
            Assert.False(string.IsNullOrEmpty(track.availableMessage), track.Name);
        }
    }
}
