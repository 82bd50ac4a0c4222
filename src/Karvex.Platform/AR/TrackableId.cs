namespace Karvex.Platform.AR;

/// <summary>The identity of a trackable, unique within a session; a reset hands out new ones.</summary>
public readonly record struct TrackableId(ulong SubId1, ulong SubId2)
{
    /// <summary>The id of nothing.</summary>
    public static TrackableId InvalidId => default;

    /// <summary>True for every id except <see cref="InvalidId"/>.</summary>
    public bool IsValid => SubId1 != 0 || SubId2 != 0;

    /// <inheritdoc />
    public override string ToString() => $"{SubId1:X16}-{SubId2:X16}";
}
