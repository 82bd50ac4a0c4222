/*
 * Runs a race on a loaded track, from building the cars to recording a win. SetUp comes first: it
 * draws the player's lane and builds the cars with their inputs off. EnableInput then stamps
 * startTime and switches the inputs on. LapHandler appends each finish-line crossing to that car's
 * list until the lap total is passed, and GetLapTimes turns such a list plus startTime into lap
 * times. When the player finishes against an opponent, racersCrossedTheFinishLine decides between
 * win and loss, and a win goes on to RecordWin.
 */
using System.Numerics;
using Karvex.Module.Driving;
using Karvex.Module.Host;
using Karvex.Module.Racing.Data;
using Karvex.Module.Racing.UI;
using Karvex.Platform.Core;
using Karvex.Platform.Paths;
using Karvex.Platform.Rendering;
using Karvex.Platform.Timing;

namespace Karvex.Module.Racing.Track;

public partial class Track
{
    /// <summary>Builds both cars (the opponent only when <paramref name="aiConfig"/> is given) with their inputs disabled.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The input style is not one of <see cref="PlayerInputStyle"/>.</exception>
    public void SetUp(CarConfig? playerConfig, CarConfig? aiConfig, PlayerInputStyle inputStyle)
    {
        playerInputStyle = inputStyle;
        // The upper bound is exclusive, so this draws 0 or 1. LapHandler later compares follower
        // indices with it to tell the player's crossings from the opponent's.
        playerIndex = Rng.Range(0, 2);
        Log.Info("In Track.SetUp() Player config car model: " + playerConfig?.model + " Player index: " + playerIndex);
        var playerFollower = playerIndex == 0 ? follower1! : follower2!;
        var aiFollower = playerIndex == 0 ? follower2! : follower1!;

        playerData = BuildCar(playerFollower, "PlayerWiggleChild", "PlayerCarManagerChild");
        playerData.carManager!.ApplyConfig(playerConfig);
        AddCarSounds(playerFollower, playerData.controller!);
        // Both cars must stand still until EnableInput, which later enables the one input matching
        // playerInputStyle.
        foreach (var input in playerData.Inputs) input.Enabled = false;
        playerData.controller!.SetInputClass(inputStyle switch
        {
            PlayerInputStyle.Joystick => playerData.joystickInput,
            PlayerInputStyle.Flappy => playerData.flappyInput,
            _ => throw new ArgumentOutOfRangeException(nameof(inputStyle), inputStyle, "Unknown player input style"),
        });

        // TrackLoader passes null in practice or when no opponent is chosen. aiData then stays
        // unset, and EnableInput and LapHandler check for that.
        if (aiConfig is null)
        {
            aiFollower.SetActive(false);
            return;
        }
        aiData = BuildCar(aiFollower, "AiWiggleChild", "AiCarManagerChild");
        aiData.carManager!.ApplyConfig(aiConfig);
        // Painting follows ApplyConfig so that the opponent's texture, white body and hidden
        // digits are written last.
        PaintOpponent(aiData.carManager, aiConfig, TrackLoader.RacerData?.Name);
        AddCarSounds(aiFollower, aiData.controller!);
        foreach (var input in aiData.Inputs) input.Enabled = false;
        aiData.controller!.SetInputClass(aiData.aiInput);
    }

    /// <summary>
    /// Paints an opponent's car: the model's opponent texture or the named opponent's own paint on a white body, its
    /// number when it has no own paint, and the player's number digits hidden.
    /// </summary>
    public static void PaintOpponent(CarModelManager manager, CarConfig aiConfig, string? opponentName)
    {
        var collection = Storage.Instance?.modelCollection;
        var configuration = manager.ConfigurationManager;
        if (collection is null || configuration is null) return;
        Texture2D? texture = aiConfig.model is not null && collection.CarModelsDictionary.TryGetValue(aiConfig.model, out var model) ? model.aiPaint : null;
        var named = collection.aiPaintSchemes.Find(p => p.name == opponentName);
        // A scheme named after the opponent overrides the model's texture. With neither, texture
        // stays null and that null is what the material receives.
        if (named is not null) texture = named.paint;
        if (configuration.body?.Material is { } material)
        {
            material.SetTexture("_MainTex", texture);
            material.SetColor("_Color", new Color(1, 1, 1, 1));
        }
        // This must precede the loop below, which hides the digits whichever paint was chosen.
        if (named is null) configuration.ApplyOpponentDecals(aiConfig);
        foreach (var digit in configuration.firstDigit.Concat(configuration.secondDigit))
            if (IsAlive(digit)) digit.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Nests the car as follower, wiggle, manager, and puts the inputs and controller on the
    /// follower itself. AddComponent creates the parts here, while the SplineFollower must already
    /// be on the lane object.
    /// </summary>
    private static FollowerData BuildCar(SceneObject followerObject, string wiggleName, string managerName)
    {
        var wiggle = new SceneObject(wiggleName);
        wiggle.Transform.SetParent(followerObject.Transform, false);
        wiggle.Transform.LocalPosition = new Vector3(0, 0, WiggleOffset);
        wiggle.Transform.LocalRotation = Quaternion.Identity;
        // The controller's wobble turns the follower's first child.
        wiggle.Transform.SetAsFirstSibling();
        var managerObject = new SceneObject(managerName);
        managerObject.Transform.SetParent(wiggle.Transform, false);
        // Cancels the wiggle's offset: +1.43 then -1.43 puts the model back at the follower's
        // origin, while a turn of the wiggle still pivots 1.43 ahead of it.
        managerObject.Transform.LocalPosition = new Vector3(0, 0, -WiggleOffset);
        managerObject.Transform.LocalRotation = Quaternion.Identity;

        var data = new FollowerData
        {
            aiInput = followerObject.AddComponent<AiDashlingsInput>(),
            carManager = managerObject.AddComponent<CarModelManager>(),
            joystickInput = followerObject.AddComponent<JoystickDashlingsInput>(),
            flappyInput = followerObject.AddComponent<FlappyBirdDashlingsInput>(),
            controller = followerObject.AddComponent<DashlingsController>(),
            splineFollower = followerObject.GetComponent<SplineFollower>(),
        };
        if (data.splineFollower is not null) data.splineFollower.loop = true;
        return data;
    }

    private static void AddCarSounds(SceneObject followerObject, DashlingsController controller)
    {
        // One pattern covers a missing store, collection or template as well as a destroyed
        // template; the car is then simply silent.
        if (Storage.Instance?.modelCollection?.carSoundsTemplate is not { IsDestroyed: false } template) return;
        var sounds = Instantiate(template, followerObject.Transform);
        sounds.Transform.LocalPosition = Vector3.Zero;
        sounds.GetComponentInChildren<SetRPMFromCar>()?.SetController(controller);
    }

    /// <summary>Starts the race clock and hands control to the drivers.</summary>
    public void EnableInput()
    {
        // GetLapTimes measures the first lap from this moment, not from the first crossing, so it
        // has to be set before any lap is completed.
        startTime = Time.GameTime;
        RaceHudManager.Instance?.StartRace();
        RaceHudManager.Instance?.ResetCurrentLapTime();
        if (aiData?.aiInput is { } ai) ai.Enabled = true;
        if (playerData is null) return;
        if (playerData.joystickInput is { } joystick) joystick.Enabled = playerInputStyle == PlayerInputStyle.Joystick;
        if (playerData.flappyInput is { } flappy) flappy.Enabled = playerInputStyle == PlayerInputStyle.Flappy;
    }

    /// <summary>Counts a finish-line crossing of the car on follower 1 (0) or follower 2 (1), and ends its race after the last lap.</summary>
    public void LapHandler(int followerIndex)
    {
        var isPlayer = followerIndex == playerIndex;
        var data = isPlayer ? playerData : aiData;
        if (data is null) return;
        // Cars start 3 units before the line, so the first crossing only opens lap one. With 3
        // laps, crossings 1 to 3 return early below and the 4th ends that car's race.
        data.lapMarkCrossingTimes.Add(Time.GameTime);
        var crossings = data.lapMarkCrossingTimes.Count;
        // The first crossing completes no lap, so the current lap clock keeps running from the
        // race start.
        if (isPlayer && crossings > 1)
        {
            RaceHudManager.Instance?.SetLapTimes(GetLapTimes(data.lapMarkCrossingTimes));
            RaceHudManager.Instance?.ResetCurrentLapTime();
        }
        var laps = TrackLoader.TrackData?.numOfLaps ?? 0;
        Log.Info((isPlayer ? "Player" : "Opponent") + " crossed the finish line. Lap count: " + (crossings - 1) + " / " + laps);
        if (crossings <= laps) return;

        racersCrossedTheFinishLine += 1;
        // Disabling stops new input, and ResetInput follows for each input of the finished car
        // only; the other car drives on.
        foreach (var input in data.Inputs)
        {
            input.Enabled = false;
            input.ResetInput();
        }

        if (TrackLoader.PracticeMode)
        {
            RaceHudManager.Instance?.Hide();
            PracticeOutcomeScreen.Instance?.Show(GetLapTimes(data.lapMarkCrossingTimes));
            return;
        }
        // An opponent's finish is only counted; the outcome screen waits until the player finishes
        // too.
        if (!isPlayer) return;

        var playerLaps = GetLapTimes(playerData!.lapMarkCrossingTimes);
        var opponentLaps = aiData is null ? new List<float>() : GetLapTimes(aiData.lapMarkCrossingTimes);
        RaceHudManager.Instance?.Hide();
        // The player's own finish is already in the count, so 1 means nobody finished earlier and
        // 2 means the opponent did.
        if (racersCrossedTheFinishLine != 1)
        {
            OutcomeScreen.Instance?.Show(false, playerLaps, opponentLaps);
            return;
        }
        // The opponent's unfinished laps are filled in with its slowest one so both columns compare like for like.
        var padding = opponentLaps.Count > 0 ? opponentLaps.Max() : playerLaps.Max();
        while (opponentLaps.Count < playerLaps.Count) opponentLaps.Add(padding);
        // An opponent without a completed lap has by now been given the player's slowest time in
        // every row.
        OutcomeScreen.Instance?.Show(true, playerLaps, opponentLaps);
        // Comes after Show because it may swap the outcome content for the champion screen.
        RecordWin();
    }

    private static void RecordWin()
    {
        if (Storage.Instance is not { savedData: { } saved } storage || TrackLoader.RacerData is not { } racer) return;
        // Keeping names unique lets the count below stand for different opponents beaten; a
        // repeated win adds nothing.
        if (!saved.racesWon.Contains(racer.Name)) saved.racesWon.Add(racer.Name);
        // The champion step runs once: it needs as many beaten names as there are racers, and the
        // flag set next blocks it afterwards.
        if (saved.racesWon.Count != storage.racers.Count || saved.championScreenShown) return;
        saved.championScreenShown = true;
        if (OutcomeScreen.Instance is { } outcome)
        {
            outcome.content?.SetActive(false);
            outcome.champScreenContent?.SetActive(true);
        }
        DrivingAnalyticsMethodCalls.Instance?.BecamePlayoffChampion();
    }

    /// <summary>Lap times from crossing times, latest first; the first lap is measured from the race start.</summary>
    public List<float> GetLapTimes(List<float> lapMarkCrossingTimes)
    {
        var laps = new List<float>();
        // The first entry's time is never used, so n crossings give n - 1 laps. With startTime 10
        // and crossings 11, 41 and 70, the laps are 41 - 10 = 31 and 70 - 41 = 29, returned as 29,
        // 31.
        if (lapMarkCrossingTimes.Count <= 1) return laps;
        laps.Insert(0, lapMarkCrossingTimes[1] - startTime);
        for (var k = 2; k < lapMarkCrossingTimes.Count; k++)
            laps.Insert(0, lapMarkCrossingTimes[k] - lapMarkCrossingTimes[k - 1]);
        return laps;
    }
}
