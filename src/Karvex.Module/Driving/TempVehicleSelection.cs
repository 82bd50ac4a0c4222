using Karvex.Module.Host;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Driving;

/// <summary>A simple picker over the vehicle collection's cars that starts the driving experience with the chosen one.</summary>
public sealed class TempVehicleSelection : Behaviour
{
    /// <summary>Shows the car's name.</summary>
    public Label? nameText;

    /// <summary>Shows the car's picture.</summary>
    public Image? image;

    /// <summary>The car shown.</summary>
    public int currentIndex;

    private static List<VehicleData> Vehicles =>
        VehicleCollection.instance is { IsDestroyed: false } c ? c.allVehicles : new List<VehicleData>();

    /// <inheritdoc />
    protected override void Start() => DisplayVehicle(0);

    /// <summary>Shows entry <paramref name="index"/> of the collection's cars.</summary>
    public void DisplayVehicle(int index)
    {
        var vehicles = Vehicles;
        if (index < 0 || index >= vehicles.Count)
        {
            Log.Warning($"TempVehicleSelection: no car at index {index}");
            return;
        }
        currentIndex = index;
        var vehicle = vehicles[index];
        if (nameText != null) nameText.Text = vehicle.name;
        if (image != null) image.Sprite = vehicle.sprite;
    }

    /// <summary>The next car, wrapping to the first.</summary>
    public void Next()
    {
        var count = Vehicles.Count;
        if (count > 0) DisplayVehicle((currentIndex + 1) % count);
    }

    /// <summary>The previous car, wrapping to the last.</summary>
    public void Previous()
    {
        var count = Vehicles.Count;
        if (count > 0) DisplayVehicle((currentIndex - 1 + count) % count);
    }

    /// <summary>Starts driving the car shown.</summary>
    public void Confirm()
    {
        var vehicles = Vehicles;
        if (currentIndex < 0 || currentIndex >= vehicles.Count)
        {
            Log.Warning("TempVehicleSelection: no car to drive");
            return;
        }
        ARScenesManager.StartDrivingWithCar(vehicles[currentIndex].androidUrl);
    }
}
