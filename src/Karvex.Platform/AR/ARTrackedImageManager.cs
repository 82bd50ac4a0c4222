using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.AR;

/// <summary>A recognised picture: its reference entry, physical size and pose (+Y out of the picture, x along its width, z along its height).</summary>
public sealed class ARTrackedImage : ARTrackable
{
    /// <summary>The reference entry it matched.</summary>
    public XRReferenceImage? ReferenceImage { get; internal set; }

    /// <summary>The physical width and height in metres.</summary>
    public Vector2 Size { get; internal set; }

    /// <summary>Half the physical size.</summary>
    public Vector2 Extents => Size / 2;

    /// <summary>The reference name, "" when unknown.</summary>
    public string ReferenceName => ReferenceImage?.name ?? "";
}

/// <summary>The pictures added, updated and removed in one frame.</summary>
public sealed record ARTrackedImagesChangedEventArgs(IReadOnlyList<ARTrackedImage> Added, IReadOnlyList<ARTrackedImage> Updated, IReadOnlyList<ARTrackedImage> Removed);

/// <summary>
/// Recognises the room's pictures that are in its reference library. A picture is found when seen whole, close
/// enough and facing the camera (tracking); afterwards it is limited whenever it is out of view, far, glimpsed or
/// seen at a steep angle, and tracking again when seen well. Every known picture is reported as updated each
/// frame; only a session reset removes them.
/// </summary>
public sealed class ARTrackedImageManager : ARTrackableManager<ARTrackedImage>
{
    private readonly Dictionary<RoomPicture, ARTrackedImage> _byPicture = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] private readonly List<RoomPicture> _stale = new();

    /// <summary>The pictures to recognise.</summary>
    public XRReferenceImageLibrary? referenceLibrary;

    /// <summary>Template of tracked-image objects; null gives a plain object.</summary>
    public SceneObject? trackedImagePrefab;

    /// <summary>How many pictures may move at once (kept for designers; the room's pictures lie still).</summary>
    public int requestedMaxNumberOfMovingImages = 4;

    /// <summary>Raised once per frame when pictures were added, updated or removed.</summary>
    public event Action<ARTrackedImagesChangedEventArgs>? TrackedImagesChanged;

    /// <inheritdoc />
    protected override SceneObject? Template => trackedImagePrefab;

    /// <inheritdoc />
    protected override string ObjectName => "ARTrackedImage";

    private protected override void UpdateTrackables(ARSimulation simulation, float deltaTime, List<ARTrackedImage> added, List<ARTrackedImage> updated)
    {
        var room = simulation.Room;
        if (room == null || referenceLibrary == null) return;
        // Pictures dropped by a reset (or destroyed with their object) must be found again.
        _stale.Clear();
        foreach (var (picture, image) in _byPicture)
            if (image.IsDestroyed || Trackables[image.TrackableId] == null) _stale.Add(picture);
        foreach (var stale in _stale) _byPicture.Remove(stale);
        for (var i = 0; i < room.pictures.Count; i++)
        {
            var picture = room.pictures[i];
            var reference = referenceLibrary.Find(picture.name);
            if (reference == null) continue;
            var sight = simulation.Look(picture);
            var good = simulation.Instant
                ? sight.CentreInView
                : sight.WholeInView && sight.Distance <= simulation.TrackingDistance(picture.size) && sight.Angle <= simulation.Tuning.ImageTrackingAngle;
            var state = good ? TrackingState.Tracking : TrackingState.Limited;
            if (!_byPicture.TryGetValue(picture, out var image))
            {
                if (!good) continue;
                image = CreateTrackable(simulation.MakeId(ARSimulation.ImageKind, i), picture.Pose);
                image.ReferenceImage = reference;
                image.Size = picture.size;
                image.TrackingState = state;
                _byPicture[picture] = image;
                added.Add(image);
                continue;
            }
            image.TrackingState = state;
            if (good) image.SetSessionPose(picture.Pose);
            updated.Add(image);
        }
    }

    private protected override void RaiseChanged(IReadOnlyList<ARTrackedImage> added, IReadOnlyList<ARTrackedImage> updated, IReadOnlyList<ARTrackedImage> removed)
    {
        // Tracked pictures are reported every frame; the same lists make the same (immutable) arguments again.
        if (_lastChange is not { } change || !ReferenceEquals(change.Added, added) || !ReferenceEquals(change.Updated, updated)
            || !ReferenceEquals(change.Removed, removed))
            _lastChange = change = new ARTrackedImagesChangedEventArgs(added, updated, removed);
        TrackedImagesChanged?.Invoke(change);
    }

    [NonSerialized] private ARTrackedImagesChangedEventArgs? _lastChange;
}
