using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Karvex.Module.Racing.Content;
using Karvex.Module.Racing.Data;
using Karvex.Module.Racing.Track;
using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Scenes;

namespace Karvex.Desktop.Racing;

/// <summary>
/// A desktop look at the racing content on the table-top room's table, until the racing scenes exist: the served cars
/// in a row ("ShowCars") or a served track with two computer drivers racing on it ("ShowTrack" with the track's
/// index). Script: <c>{"send": {"object": "Racing Preview", "method": "ShowTrack", "arg": "2"}}</c>.
/// </summary>
public sealed class RacingPreview : Behaviour
{
    /// <summary>The scene's name for the script action "load".</summary>
    public const string SceneName = "Racing Preview";

    /// <summary>The table top's centre in the table-top room.</summary>
    public static readonly Vector3 TableCentre = new(0, 0.76f, 0.2f);

    [NonSerialized] private SceneObject? _content;

    [ModuleInitializer]
    internal static void Register() => SceneRegistry.Register(SceneName, _ => Build());

    private static void Build()
    {
        var rig = ARRig.Create(ARSimulation.Current.Room?.CreateReferenceLibrary());
        rig.Camera.SceneObject.Tag = Camera.MainCameraTag;
        rig.Camera.SceneObject.AddComponent<Karvex.Module.AR.ARCameraLens>();
        // The content stands where it is put; plane outlines and feature points would only clutter the picture.
        rig.Planes.Enabled = false;
        rig.PointClouds.Enabled = false;
        var sun = new SceneObject("Directional Light").AddComponent<Light>();
        sun.Transform.Rotation = Rotation.Euler(55f, -30f, 0f);
        sun.Color = new Color(1f, 0.97f, 0.92f);
        new SceneObject("Storage").AddComponent<Storage>().racers = RacingContent.CreateRacers().ToList();
        new SceneObject(SceneName).AddComponent<RacingPreview>();
    }

    /// <summary>The three cars side by side, each in another paint, decals and number.</summary>
    public void ShowCars() => StartRoutine(Cars());

    /// <summary>A track on the table with both cars driven by the computer.</summary>
    public void ShowTrack(string index) => StartRoutine(Race(int.Parse(index, System.Globalization.CultureInfo.InvariantCulture)));

    private IEnumerator LoadCollection()
    {
        if (Storage.Instance!.modelCollection is not null) yield break;
        var request = new CachedTrackBundleLoader().Request(RacingContent.EssentialBundlePath, 1);
        yield return request;
        var collection = request.Bundle?.LoadAllTemplates().Select(t => t.GetComponent<CarModelCollection>()).FirstOrDefault(c => c is not null);
        if (collection is null)
        {
            Log.Error("Racing preview: the essential bundle did not load: " + request.Error);
            yield break;
        }
        collection.Initialize();
        Storage.Instance.modelCollection = collection;
        Storage.Instance.AddCarsThatExistButNotPresentInStorage();
    }

    private void Place(float originScale, Vector3 tablePoint, float yaw = 0)
    {
        if (_content is not null) Destroy(_content);
        // The origin grows so the content, built in the controller's units, appears at toy size on the table.
        var origin = SceneObject.FindFirstOfType<ARSessionOrigin>()!;
        origin.Transform.LocalScale = new Vector3(originScale);
        _content = new SceneObject("Placed racing content");
        _content.Transform.Position = origin.Transform.TransformPoint(tablePoint);
        _content.Transform.Rotation = Rotation.AngleAxis(yaw, Vector3.UnitY);
    }

    private IEnumerator Cars()
    {
        yield return LoadCollection();
        var collection = Storage.Instance!.modelCollection;
        if (collection is null) yield break;
        Place(20f, TableCentre);
        var configs = new[]
        {
            new CarConfig { model = "Aurex", paintSchemeIndex = 1, paint = new Color32(245, 245, 245, 255), firstDigit = 4, secondDigit = 2,
                decals = { new DecalInfo { area = BodyArea.Roof, indexInAtlas = 0 } } },
            new CarConfig { model = "Belvane", paintSchemeIndex = 5, paint = new Color32(31, 111, 235, 255), decal1 = new Color32(255, 196, 0, 255), decal2 = new Color32(255, 77, 77, 255),
                secondDigit = 7, decals = { new DecalInfo { area = BodyArea.Roof, indexInAtlas = 1 }, new DecalInfo { area = BodyArea.BothDoors, indexInAtlas = 3 } } },
            new CarConfig { model = "Cindra", paintSchemeIndex = 6, firstDigit = 1, secondDigit = 8, decals = { new DecalInfo { area = BodyArea.Trunk, indexInAtlas = 2 } } },
        };
        for (var i = 0; i < configs.Length; i++)
        {
            var slot = new SceneObject("Car " + configs[i].model);
            slot.Transform.SetParent(_content!.Transform, false);
            slot.Transform.LocalPosition = new Vector3((i - 1) * 2.6f, 0, 0);
            slot.Transform.LocalRotation = Rotation.AngleAxis(150, Vector3.UnitY);
            slot.AddComponent<CarModelManager>().ApplyConfig(configs[i]);
        }
    }

    private IEnumerator Race(int index)
    {
        yield return LoadCollection();
        var tracks = RacingContent.CreateTracks().ToList();
        var data = tracks[Math.Clamp(index, 0, tracks.Count - 1)];
        TrackLoader.TrackData = data;
        TrackLoader.RacerData = Storage.Instance!.racers[3];
        TrackLoader.PracticeMode = false;
        yield return Storage.Instance.LoadTrackTemplateRoutine();
        if (TrackLoader.TrackTemplate is null) yield break;
        var extent = Extent(TrackLoader.TrackTemplate);
        // Fit the board on the 1.6 × 0.9 table with a little room to spare, its long side along the table.
        Place(MathF.Max(extent.X / 1.5f, extent.Y / 0.82f), TableCentre);
        var loader = _content!.AddComponent<TrackLoader>();
        loader.playerInputStyle = PlayerInputStyle.Flappy;
        yield return null;
        yield return null;
        if (loader.Track is not { } track) yield break;
        track.EnableInput();
        track.playerData!.controller!.SetInputClass(track.playerData.aiInput);
        track.playerData.aiInput!.Enabled = true;
        track.playerData.flappyInput!.Enabled = false;
    }

    private static Vector2 Extent(SceneObject template)
    {
        var path = template.GetComponentInChildren<Karvex.Platform.Paths.SplinePath>(includeInactive: true)!;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in path.points)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        return max - min + new Vector2(24);
    }
}
