using System.Numerics;
using Karvex.Module.NewCar;
using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;
using Karvex.Platform.Physics;
using Karvex.Platform.Physics.Vehicles;

namespace Karvex.Module.Burnout;

/// <summary>
/// One display slot of the burnout menu: a static copy of the downloaded car, dressed as one make and configured.
/// Every slot copies from one shared stripped copy of the car template, built once below the scene.
/// </summary>
public sealed class ArvalenBurnoutCarModelManager : Behaviour
{
    /// <summary>Where the shared copy waits, out of sight.</summary>
    public static readonly Vector3 TemplateCopyPosition = new(0, -100, 0);

    private static SceneObject? templateCopy;

    /// <summary>The display copy under this slot; null until the first apply.</summary>
    public SceneObject? carModel;

    /// <summary>The shared stripped copy of <see cref="NewCarExperienceAssetBundleLoader.CarTemplate"/>, built on first use; null without a template.</summary>
    public static SceneObject? TemplateCopy
    {
        get
        {
            if (templateCopy is { IsDestroyed: false }) return templateCopy;
            var template = NewCarExperienceAssetBundleLoader.CarTemplate;
            if (template == null)
            {
                templateCopy = null;
                return null;
            }
            templateCopy = Instantiate(template, TemplateCopyPosition, Quaternion.Identity);
            RemoveDrivingComponents(templateCopy);
            return templateCopy;
        }
    }

    /// <summary>Strips the vehicle controller, chassis, wheel colliders, rigid body and donut detector, leaving a model that neither moves, falls nor scores.</summary>
    public static void RemoveDrivingComponents(SceneObject obj)
    {
        if (obj.GetComponent<VehicleController>() is { } controller) Destroy(controller);
        if (obj.GetComponentInChildren<VehicleChassis>(true) is { } chassis) Destroy(chassis);
        foreach (var wheel in obj.GetComponentsInChildren<VehicleWheelCollider>(true)) Destroy(wheel);
        // The physics wheel goes with its vehicle role: on a static copy it would still probe the ground every step.
        foreach (var wheel in obj.GetComponentsInChildren<WheelCollider>(true)) Destroy(wheel);
        if (obj.GetComponent<Rigidbody>() is { } body) Destroy(body);
        if (obj.GetComponent<DonutDetector>() is { } donut) Destroy(donut);
    }

    /// <summary>Builds the display copy if needed and dresses and configures it with <paramref name="config"/>.</summary>
    public void ApplyConfig(CarConfig? config)
    {
        if (config == null) return;
        if (carModel is not { IsDestroyed: false })
        {
            if (TemplateCopy is not { } copy)
            {
                Log.Error($"ArvalenBurnoutCarModelManager on {Name}: no car template to copy for {config.model}");
                return;
            }
            carModel = Instantiate(copy, Transform);
            RemoveDrivingComponents(carModel);
            carModel.Transform.LocalScale = Vector3.One;
            carModel.Transform.LocalPosition = Vector3.Zero;
            carModel.Transform.LocalRotation = Quaternion.Identity;
        }
        if (!DressAsMake(carModel, config)) return;
        GetComponentInChildren<ArvalenBurnoutCarConfigurationManager>()?.ApplyConfig(config);
    }

    /// <summary>
    /// Shows only the configured make's own parts on <paramref name="car"/>; false (with the error logged) when the car
    /// has no model switcher or the make is not one of the three.
    /// </summary>
    internal static bool DressAsMake(SceneObject car, CarConfig config)
    {
        var switcher = car.GetComponentInChildren<ArvalenModelSwitcher>(true);
        if (switcher == null)
        {
            Log.Error($"No ArvalenModelSwitcher found on the car for {config.model}");
            return false;
        }
        // Exactly one of the three names, case-sensitive: numbers and padded names are not makes.
        if (config.model == null || !Enum.GetNames<CarModel>().Contains(config.model))
        {
            Log.Error($"Unknown car model {config.model}");
            return false;
        }
        var make = Enum.Parse<CarModel>(config.model);
        switcher.currentModel = make;
        switcher.SetModelParts(make);
        Log.Info("Car model set to " + make);
        return true;
    }

    /// <summary>Forgets the shared copy (a fresh start, and between tests).</summary>
    internal static void ResetTemplateCopy() => templateCopy = null;
}
