using Karvex.Platform.Core;

namespace Karvex.Module.NewCar;

/// <summary>One part and the state it takes in a group.</summary>
[Serializable]
[Karvex.Platform.Assets.BundleType]
public sealed class PartAndState
{
    /// <summary>The part; may be empty.</summary>
    public ArvalenCarPart? part;

    /// <summary>The state the group gives the part.</summary>
    public ArvalenPartState state;
}

/// <summary>A named group of part states, one per information card.</summary>
[Serializable]
[Karvex.Platform.Assets.BundleType]
public sealed class PartData
{
    /// <summary>Matched against the name of the selected card's object.</summary>
    public string name = "";

    /// <summary>The parts of the group and their states.</summary>
    public List<PartAndState> states = new();

    /// <summary>The group is shown on the whole stealth body instead of the separate parts.</summary>
    public bool stealth;

    /// <summary>Sets every listed part back to <see cref="ArvalenPartState.Normal"/>.</summary>
    public void ResetToNormal() => Walk(_ => ArvalenPartState.Normal);

    /// <summary>Sets every listed part to its state in this group.</summary>
    public void ApplyEffect() => Walk(entry => entry.state);

    private void Walk(Func<PartAndState, ArvalenPartState> stateOf)
    {
        foreach (var entry in states)
        {
            if (entry?.part is not { IsDestroyed: false } part)
            {
                Log.Warning("Null or missing part found on: " + name);
                continue;
            }
            part.SetState(stateOf(entry));
        }
    }
}
