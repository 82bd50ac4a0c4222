namespace Karvex.Content.Cars;

/// <summary>The three makes every car design comes in.</summary>
public enum CarMake
{
    /// <summary>Low, sleek wedges with long noses and fastbacks.</summary>
    Aurex,
    /// <summary>Square-shouldered, upright and tall.</summary>
    Belvane,
    /// <summary>Round, short and bubbly.</summary>
    Cindra,
}
