using Karvex.Platform.Core;

namespace Karvex.Module.Driving;

/// <summary>Once the car has arrived, hides the internet warning and brings the tap-to-place prompt back.</summary>
public sealed class CarArrivalWatcher : Behaviour
{
    /// <summary>The placement whose prompts are watched.</summary>
    public PlaceOnPlaneKarvex? placement;

    /// <inheritdoc />
    protected override void Update()
    {
        if (placement == null || placement.IsDestroyed) return;
        var warning = placement.internetRequiredWarning;
        if (warning == null || !warning.ActiveSelf || !PlaceOnPlaneKarvex.CarIsLoaded) return;
        warning.SetActive(false);
        // Only while a tap can still place; after placement the prompt has done its job.
        if (placement.Enabled && placement.placeCarPromptUi != null) placement.placeCarPromptUi.SetActive(true);
    }
}
