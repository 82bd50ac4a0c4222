namespace Karvex.Platform.AR;

/// <summary>
/// Fixed pseudo-random values from integer keys. Room details (feature points, printed marks) are part of
/// the content, so they must come out the same in every run and must not draw from the engine's random sequence.
/// </summary>
internal static class StableNoise
{
    /// <summary>A well-mixed 32-bit value of the keys.</summary>
    public static uint Hash(int a, int b = 0, int c = 0)
    {
        unchecked
        {
            var h = (uint)a * 0x9E3779B1u ^ (uint)b * 0x85EBCA77u ^ (uint)c * 0xC2B2AE3Du;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            h *= 0x297A2D39u;
            h ^= h >> 15;
            return h;
        }
    }

    /// <summary>A value in [0, 1) of the keys.</summary>
    public static float Unit(int a, int b = 0, int c = 0) => (Hash(a, b, c) >> 8) / 16777216f;

    /// <summary>A stable key of a text (string hash codes change between runs).</summary>
    public static int Of(string text)
    {
        unchecked
        {
            var h = 17;
            foreach (var ch in text) h = h * 31 + ch;
            return h;
        }
    }
}
