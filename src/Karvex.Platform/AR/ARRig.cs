using Karvex.Platform.Core;

namespace Karvex.Platform.AR;

/// <summary>The usual AR objects of a scene: a session object, and an origin with the managers and the AR camera below it.</summary>
public sealed record ARRig(
    ARSession Session,
    ARSessionOrigin Origin,
    ARCameraManager Camera,
    ARPlaneManager Planes,
    ARPointCloudManager PointClouds,
    ARRaycastManager Raycasts,
    ARTrackedImageManager Images)
{
    /// <summary>Builds the objects "AR Session" and "AR Session Origin" (with child "AR Camera") in the active scene.</summary>
    public static ARRig Create(XRReferenceImageLibrary? library = null)
    {
        var sessionObject = new SceneObject("AR Session");
        var session = sessionObject.AddComponent<ARSession>();
        var originObject = new SceneObject("AR Session Origin");
        var cameraObject = new SceneObject("AR Camera");
        cameraObject.Transform.SetParent(originObject.Transform, false);
        var camera = cameraObject.AddComponent<ARCameraManager>();
        var origin = originObject.AddComponent<ARSessionOrigin>();
        origin.camera = cameraObject.Transform;
        var planes = originObject.AddComponent<ARPlaneManager>();
        var clouds = originObject.AddComponent<ARPointCloudManager>();
        var raycasts = originObject.AddComponent<ARRaycastManager>();
        var images = originObject.AddComponent<ARTrackedImageManager>();
        images.referenceLibrary = library;
        return new ARRig(session, origin, camera, planes, clouds, raycasts, images);
    }
}
