using System.Globalization;
using System.Numerics;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;

namespace Karvex.Module.Driving;

/// <summary>Development aid: logs the sector test for a point and the angle reduction for an angle when it starts.</summary>
[BundleType]
public sealed class GeometryUtilityTester : Behaviour
{
    /// <summary>The point to test.</summary>
    public Vector2 xy;

    /// <summary>Start and end angle of the sector, degrees.</summary>
    public Vector2 minMaxAngles;

    /// <summary>The angle to reduce into 0..360.</summary>
    public float angleToClamp;

    /// <inheritdoc />
    protected override void Start() => LogResults();

    /// <summary>Writes both results to the log.</summary>
    public void LogResults()
    {
        var inside = GeometryUtility.PointInSector(xy.X, xy.Y, minMaxAngles.X, minMaxAngles.Y);
        Log.Info($"PointInSector({F(xy.X)}, {F(xy.Y)}, {F(minMaxAngles.X)}, {F(minMaxAngles.Y)}): {inside}");
        Log.Info($"Clamp0360({F(angleToClamp)}): {F(GeometryUtility.Clamp0360(angleToClamp))}");
    }

    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
}
