/*
 * Pins the text form of SavedData and the rules the record applies to itself. The first tests
 * drive a real Storage over in-memory preferences: they write through Save or place text under the
 * "savedData" key and then create the store, which loads as it awakes. The later ones call the
 * record directly for car selection, local score and progress reset. Whole records are mostly
 * compared through their JSON text, so one assertion covers all serialized members, including
 * those a test never mentions.
 */
using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;
using Karvex.Platform.Storage;

namespace Karvex.Module.Tests.Racing.Data;

/// <summary>
/// Tests of one xUnit collection run one after another. That matters here because the preferences
/// store, the log sinks and the Storage instance are static and would mix between parallel tests.
/// </summary>
[Collection("Engine")]
public sealed class SavedDataTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new test class instance for each case, so each one starts with empty
    /// preferences and a reset store, and Dispose clears them again.
    /// </summary>
    private readonly RacingTestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The exact layout that saved games depend on: member order, two-space indent, enums as
    /// numbers (Roof is 8, Exhaust is 10) and null written out. The second car is an untouched
    /// CarConfig and so documents the defaults, such as -1 for both digits and 0.429 for
    /// smoothness. "My Driver" is likewise a default, since the test never sets playerName.
    /// </summary>
    private const string ExpectedText = """
        {
          "cars": [
            {
              "model": "Aurex",
              "decals": [
                {
                  "area": 8,
                  "indexInAtlas": 3,
                  "name": "Stripe"
                }
              ],
              "bodyParts": [
                {
                  "area": 10,
                  "name": "Twin pipes"
                }
              ],
              "firstDigit": 4,
              "secondDigit": 2,
              "paintSchemeIndex": 1,
              "paintSmoothness": 0.5,
              "paint": {
                "r": 10,
                "g": 20,
                "b": 30,
                "a": 255
              },
              "decal1": {
                "r": 237,
                "g": 30,
                "b": 36,
                "a": 255
              },
              "decal2": {
                "r": 0,
                "g": 0,
                "b": 0,
                "a": 255
              },
              "isFullBodyPaintScheme": false
            },
            {
              "model": null,
              "decals": [],
              "bodyParts": [],
              "firstDigit": -1,
              "secondDigit": -1,
              "paintSchemeIndex": 0,
              "paintSmoothness": 0.429,
              "paint": {
                "r": 255,
                "g": 255,
                "b": 255,
                "a": 255
              },
              "decal1": {
                "r": 237,
                "g": 30,
                "b": 36,
                "a": 255
              },
              "decal2": {
                "r": 0,
                "g": 0,
                "b": 0,
                "a": 255
              },
              "isFullBodyPaintScheme": false
            }
          ],
          "selectedCar": 1,
          "playerName": "My Driver",
          "racesWon": [
            "Dario Kestrel"
          ],
          "tutorialShown": true,
          "eligiblePointsTutorialShown": false,
          "championScreenShown": true,
          "trackRecords": {
            "Harbor Ridge Speedway": {
              "lap": 12.5,
              "track": 40.25
            },
            "Cedar Flats Raceway": {
              "lap": 9.75,
              "track": 41
            }
          }
        }
        """;

    [Fact]
    public void Saved_text_has_every_member_in_order_with_colours_as_channels_and_records_keyed_by_track()
    {
        // No text is stored yet, so the store awakes with a fresh record, ready to be filled.
        var storage = _engine.CreateStorage();
        var data = storage.savedData!;
        data.cars.Add(new CarConfig
        {
            model = "Aurex",
            decals = { new DecalInfo { area = BodyArea.Roof, indexInAtlas = 3, name = "Stripe" } },
            bodyParts = { new BodyPartInfo { area = BodyArea.Exhaust, name = "Twin pipes" } },
            firstDigit = 4,
            secondDigit = 2,
            paintSchemeIndex = 1,
            paintSmoothness = 0.5f,
            paint = new Color32(10, 20, 30, 255),
        });
        data.cars.Add(new CarConfig());
        data.selectedCar = 1;
        data.racesWon.Add("Dario Kestrel");
        data.tutorialShown = true;
        data.championScreenShown = true;
        // Harbor Ridge is added before Cedar Flats and must come first in the text, which would
        // fail if the keys were sorted.
        data.trackRecords["Harbor Ridge Speedway"] = new BestTimes { lap = 12.5f, track = 40.25f };
        data.trackRecords["Cedar Flats Raceway"] = new BestTimes { lap = 9.75f, track = 41f };

        storage.Save();

        // A raw literal takes the line endings of the source file, while the saved text uses "\n",
        // so the expected side is normalised to pass on any checkout.
        Assert.Equal(ExpectedText.ReplaceLineEndings("\n"), Prefs.GetString("savedData"));
        // A clean flag shows that Save also flushed the preferences instead of only setting the
        // key.
        Assert.False(Prefs.IsDirty);
    }

    [Fact]
    public void Saved_text_reads_back_into_the_same_record()
    {
        // The text must be in place before the store is created, because loading happens inside
        // CreateStorage.
        Prefs.SetString("savedData", ExpectedText);
        var storage = _engine.CreateStorage();

        // Writing the loaded record again must give the same text; the assertions below also check
        // typed values, which a matching text alone would not prove.
        Assert.Equal(ExpectedText.ReplaceLineEndings("\n"), JsonRecords.ToJson(storage.savedData));
        Assert.Equal(BodyArea.Roof, storage.savedData!.cars[0].decals[0].area);
        Assert.Equal(new Color32(10, 20, 30, 255), storage.savedData.cars[0].paint);
        Assert.Equal(40.25f, storage.savedData.trackRecords["Harbor Ridge Speedway"].track);
    }

    /// <summary>
    /// Each row holds a label, a stored text and a factory for the record it should load as. The
    /// factories name only what the text supplies, so the rest comes from the initial values of
    /// SavedData and CarConfig: the Belvane row gives firstDigit 7 and expects secondDigit to stay
    /// -1. In the last row, explicit nulls count as absent, giving empty collections and the
    /// default player name.
    /// </summary>
    public static TheoryData<string, string, Func<SavedData>> OlderTexts => new()
    {
        {
            "no champion flag and no track records",
            """{"cars":[{"model":"Belvane","firstDigit":7}],"selectedCar":0,"playerName":"Ana","racesWon":["Jessa Varnell"],"tutorialShown":true,"eligiblePointsTutorialShown":true}""",
            () => new SavedData
            {
                cars = { new CarConfig { model = "Belvane", firstDigit = 7 } },
                playerName = "Ana",
                racesWon = { "Jessa Varnell" },
                tutorialShown = true,
                eligiblePointsTutorialShown = true,
            }
        },
        {
            "a car written before colours and the burnout flag",
            """{"cars":[{"model":"Cindra","decals":[{"area":3,"indexInAtlas":-1}],"secondDigit":5,"paintSchemeIndex":2}],"selectedCar":0}""",
            () => new SavedData
            {
                cars = { new CarConfig { model = "Cindra", decals = { new DecalInfo { area = BodyArea.SideSkirts, indexInAtlas = -1 } }, secondDigit = 5, paintSchemeIndex = 2 } },
            }
        },
        { "an empty object", "{}", () => new SavedData() },
        {
            "members this version does not know",
            """{"coins":12,"selectedCar":2,"garage":{"slots":3},"championScreenShown":true}""",
            () => new SavedData { selectedCar = 2, championScreenShown = true }
        },
        {
            "explicit nulls where lists belong",
            """{"cars":[{"model":"Aurex","decals":null}],"racesWon":null,"trackRecords":null,"playerName":null}""",
            () => new SavedData { cars = { new CarConfig { model = "Aurex" } } }
        },
    };

    [Theory]
    [MemberData(nameof(OlderTexts))]
    public void Text_lacking_members_loads_with_defaults_for_what_it_lacks(string why, string text, Func<SavedData> expected)
    {
        Prefs.SetString("savedData", text);

        var storage = _engine.CreateStorage();

        Assert.True(storage.loaded, why);
        Assert.Equal(JsonRecords.ToJson(expected()), JsonRecords.ToJson(storage.savedData));
        // Missing or unknown members are normal input, so loading them must not raise the warning
        // that unreadable text does.
        Assert.DoesNotContain(_engine.Logs.Lines, l => l.Level != LogLevel.Info);
    }

    /// <summary>
    /// The record does not correct a bad selection: 3 with three cars returns null and selectedCar
    /// stays 3. Storage.CurrentConfig differs, as it clamps the index and stores the result.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(2, 3, 2)]
    [InlineData(3, 3, -1)]
    [InlineData(-1, 3, -1)]
    [InlineData(0, 0, -1)]
    public void Selected_car_is_returned_only_inside_the_list(int selected, int count, int expectedIndex)
    {
        var data = new SavedData { selectedCar = selected };
        for (var i = 0; i < count; i++) data.cars.Add(new CarConfig { model = $"M{i}" });

        var car = data.GetSelectedCar();

        if (expectedIndex < 0) Assert.Null(car);
        else Assert.Same(data.cars[expectedIndex], car);
        Assert.Equal(selected, data.selectedCar);
    }

    /// <summary>
    /// Each entry in the win list is looked up by exact name, so case and trailing blanks matter.
    /// Bo West and Ada North give 10 + 25 = 35, and Ada North listed twice counts twice, 50.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Ada North", "Nobody Known" }, 25)]
    [InlineData(new[] { "Ada North", "Ada North" }, 50)]
    [InlineData(new[] { "Bo West", "Ada North" }, 35)]
    [InlineData(new[] { "ada north", "Ada", "Ada North " }, 0)]
    [InlineData(new string[0], 0)]
    public void Local_score_sums_points_of_the_first_racer_of_each_name_and_ignores_unknown_names(string[] won, int expected)
    {
        var storage = _engine.CreateStorage();
        storage.racers.Add(new RacerData { Name = "Ada North", eligiblePoints = 25 });
        storage.racers.Add(new RacerData { Name = "Bo West", eligiblePoints = 10 });
        // A second racer of the same name, with points that would show up in the sum if the lookup
        // took the last match or added both.
        storage.racers.Add(new RacerData { Name = "Ada North", eligiblePoints = 99 });
        storage.savedData!.racesWon.AddRange(won);

        Assert.Equal(expected, storage.savedData.GetLocalLeaderboardScore());
    }

    [Fact]
    public void Local_score_without_a_store_counts_nothing()
    {
        // The method takes no racer list and depends on a live store; with none, this win adds 0
        // instead of throwing.
        var data = new SavedData { racesWon = { "Ada North" } };

        Assert.Equal(0, data.GetLocalLeaderboardScore());
    }

    [Fact]
    public void Reset_progress_forgets_wins_and_the_champion_screen_only()
    {
        var data = new SavedData
        {
            cars = { new CarConfig { model = "Aurex" } },
            selectedCar = 0,
            racesWon = { "Ada North", "Bo West" },
            tutorialShown = true,
            eligiblePointsTutorialShown = true,
            championScreenShown = true,
            trackRecords = { ["Harbor Ridge Speedway"] = new BestTimes { lap = 10, track = 31 } },
        };
        // Built without racesWon and championScreenShown, the two members the reset clears; cars,
        // tutorial flags and track records must survive it.
        var expected = JsonRecords.ToJson(new SavedData
        {
            cars = { new CarConfig { model = "Aurex" } },
            tutorialShown = true,
            eligiblePointsTutorialShown = true,
            trackRecords = { ["Harbor Ridge Speedway"] = new BestTimes { lap = 10, track = 31 } },
        });

        data.ResetProgress();

        Assert.Equal(expected, JsonRecords.ToJson(data));
    }
}
