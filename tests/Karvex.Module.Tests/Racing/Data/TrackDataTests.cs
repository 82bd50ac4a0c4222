/*
 * Checks when a track counts as unlocked and how a finished race changes the stored best times.
 * The date tests work on a bare TrackData; the record tests call CheckIfRecordBroken either with a
 * SavedData handed in or through the overload that finds the living store by itself. xUnit builds
 * the class anew for each case, so each gets a fresh engine, and the shared collection name keeps
 * engine tests from running in parallel.
 */
using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;

namespace Karvex.Module.Tests.Racing.Data;

[Collection("Engine")]
public sealed class TrackDataTests : IDisposable
{
    private readonly RacingTestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData("2024-03-14T23:59:59", false)]
    [InlineData("2024-03-15T00:00:00", false)]
    [InlineData("2024-03-15T00:00:30", true)]
    [InlineData("2024-03-15T13:00:00", true)]
    [InlineData("2023-12-31T12:00:00", false)]
    [InlineData("2025-01-01T00:00:00", true)]
    public void A_track_unlocks_once_the_local_time_is_past_midnight_of_its_date(string localNow, bool unlocked)
    {
        var track = new TrackData { year = 2024, month = 3, day = 15 };

        // Midnight itself still counts as locked: 2024-03-15T00:00:00 gives false and thirty
        // seconds later gives true.
        Assert.Equal(unlocked, track.IsUnlockedAt(DateTime.Parse(localNow, System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void The_default_date_is_long_past()
    {
        var track = new TrackData();

        Assert.Equal((2020, 1, 1), (track.year, track.month, track.day));
        Assert.True(track.Unlocked);
    }

    [Theory]
    [InlineData(38f, 11f, 38f, 10f)]
    [InlineData(41f, 9f, 40f, 9f)]
    [InlineData(39f, 9.5f, 39f, 9.5f)]
    [InlineData(40f, 10f, 40f, 10f)]
    [InlineData(45f, 12f, 40f, 10f)]
    public void Record_check_lowers_total_and_lap_independently(float total, float lap, float wantTotal, float wantLap)
    {
        // The stored bests are 40 for the race and 10 for the lap. A race of 41 with a lap of 9
        // keeps 40 and takes 9; equal times change nothing.
        var data = new SavedData { trackRecords = { ["Harbor Ridge Speedway"] = new BestTimes { lap = 10f, track = 40f } } };
        var track = new TrackData { Name = "Harbor Ridge Speedway" };

        track.CheckIfRecordBroken(data, total, lap);

        var best = Assert.Single(data.trackRecords).Value;
        Assert.Equal((wantTotal, wantLap), (best.track, best.lap));
    }

    [Fact]
    public void First_race_on_a_track_adds_its_times_to_the_living_store()
    {
        var storage = _engine.CreateStorage();
        // A record of another track is there first, so the count of 2 below proves an entry was
        // added and none replaced.
        storage.savedData!.trackRecords["Sable Bay Circuit"] = new BestTimes { lap = 20f, track = 70f };
        var track = new TrackData { Name = "Cedar Flats Raceway" };

        track.CheckIfRecordBroken(63.5f, 15.25f);

        Assert.Equal(2, storage.savedData.trackRecords.Count);
        var best = storage.savedData.trackRecords["Cedar Flats Raceway"];
        Assert.Equal((63.5f, 15.25f), (best.track, best.lap));
        Assert.Equal(70f, storage.savedData.trackRecords["Sable Bay Circuit"].track);
    }

    [Fact]
    public void Record_check_without_a_store_warns()
    {
        // No storage is created in this test, so the overload has nowhere to write and must log
        // one warning instead of throwing.
        new TrackData { Name = "Cedar Flats Raceway" }.CheckIfRecordBroken(63.5f, 15.25f);

        var (level, text) = Assert.Single(_engine.Logs.Lines);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Contains("Cedar Flats Raceway", text);
    }
}
