using Karvex.Platform.Core;

namespace Karvex.Module.NewCar;

/// <summary>Applies the named part-state groups of the car, switching between the separate-parts body and the stealth body.</summary>
[Karvex.Platform.Assets.BundleType]
public sealed class NewCarStateManager : Behaviour
{
    /// <summary>The car body made of separate parts.</summary>
    public SceneObject? separatePartsBodyParent;

    /// <summary>The whole car body used for stealth views.</summary>
    public SceneObject? stealthBodyParent;

    /// <summary>The named state groups.</summary>
    public List<PartData> parts = new();

    /// <inheritdoc />
    protected override void Start()
    {
        foreach (var group in parts) group.ResetToNormal();
    }

    /// <summary>Shows the group named <paramref name="partName"/> (exact match); every other listed part ends normal.</summary>
    public void HighlightPart(string partName)
    {
        var found = parts.FirstOrDefault(p => p.name == partName);
        if (found == null)
        {
            Log.Error("Part not found with name: " + partName);
            return;
        }

        if (separatePartsBodyParent is { IsDestroyed: false } separate) separate.SetActive(!found.stealth);
        if (stealthBodyParent is { IsDestroyed: false } whole) whole.SetActive(found.stealth);

        // Resetting everything first means a part shared by several groups takes the found group's state.
        foreach (var group in parts) group.ResetToNormal();
        found.ApplyEffect();
    }
}
