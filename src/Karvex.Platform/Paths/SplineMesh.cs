using System.Numerics;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.Paths;

/// <summary>One segment of a spline mesh: the clip range it covers, from clip start to clip end in path percent.</summary>
[Serializable]
[BundleType("Karvex.SplineMeshChannel")]
public sealed class SplineMeshChannel
{
    /// <summary>Clip start, path percent.</summary>
    public float clipFrom;

    /// <summary>Clip end, path percent (above <see cref="clipFrom"/>; a run across 0/1 is two channels).</summary>
    public float clipTo = 1;
}

/// <summary>
/// A mesh swept along a path: a cross-section (profile) extruded over each channel's clip range, with vertex colours
/// from a base colour and colour keys. It is rebuilt on demand into the mesh of the <see cref="MeshFilter"/> on its
/// object, in that object's space.
/// </summary>
public sealed class SplineMesh : Behaviour
{
    /// <summary>The path swept along.</summary>
    public SplinePath? spline;

    /// <summary>The segments built; each is one clip range.</summary>
    public List<SplineMeshChannel> channels = new() { new SplineMeshChannel() };

    /// <summary>The cross-section, left to right: x sideways (right of growing percent), y up, in path units.</summary>
    public List<Vector2> profile = new() { new Vector2(-0.5f, 0), new Vector2(0.5f, 0) };

    /// <summary>Sideways offset of the whole cross-section.</summary>
    public float offset;

    /// <summary>Distance between rings along the path, path units.</summary>
    public float stepLength = 0.25f;

    /// <summary>Texture repeats per path unit along the path (v).</summary>
    public float uvPerUnit = 1;

    /// <summary>Colour under the keys.</summary>
    public Color baseColor = Color.White;

    /// <summary>The colour modifier: keys applied in order over the base colour.</summary>
    public List<SplineColorKey> colorKeys = new();

    [NonSerialized] private Mesh? _built;

    /// <summary>Number of segments (mesh channels).</summary>
    public int ChannelCount => channels.Count;

    /// <summary>Builds the mesh when its object has none yet.</summary>
    protected internal override void Start()
    {
        if (GetComponent<MeshFilter>() is { Mesh: null }) Rebuild();
    }

    /// <summary>The vertex colour at a path percent.</summary>
    public Color ColorAt(float percent)
    {
        var c = baseColor;
        for (var i = 0; i < colorKeys.Count; i++) c = colorKeys[i].Apply(c, percent);
        return c;
    }

    /// <summary>Regenerates the mesh from the path, channels, profile and colours.</summary>
    public Mesh? Rebuild()
    {
        if (spline is not { IsDestroyed: false } path || path.points.Count < 2 || profile.Count < 2) return null;
        var filter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        var toMesh = path.Transform.LocalToWorldMatrix * Transform.WorldToLocalMatrix;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Color32>();
        var indices = new List<int>();
        var length = path.LocalLength;
        var profileLength = 0f;
        for (var k = 1; k < profile.Count; k++) profileLength += Vector2.Distance(profile[k - 1], profile[k]);

        foreach (var channel in channels)
        {
            var span = channel.clipTo - channel.clipFrom;
            if (!(span > 0)) continue;
            var rings = Math.Max(2, (int)MathF.Ceiling(span * length / MathF.Max(stepLength, 1e-3f)) + 1);
            var u0 = 0f;
            for (var k = 0; k + 1 < profile.Count; k++)
            {
                var a = profile[k] + new Vector2(offset, 0);
                var b = profile[k + 1] + new Vector2(offset, 0);
                var u1 = u0 + Vector2.Distance(profile[k], profile[k + 1]) / MathF.Max(profileLength, 1e-6f);
                var side = b - a;
                // The face normal of this profile step in (right, up): turned from the step toward up for a left-to-right profile.
                var n2 = Vector2.Normalize(new Vector2(-side.Y, side.X));
                var start = positions.Count;
                for (var r = 0; r < rings; r++)
                {
                    var p = channel.clipFrom + span * r / (rings - 1);
                    var centre = path.LocalPosition(p);
                    var tangent = path.LocalTangent(p);
                    var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, tangent));
                    var up = Vector3.Cross(tangent, right);
                    var normal = Vector3.Normalize(Vector3.TransformNormal(right * n2.X + up * n2.Y, toMesh));
                    var v = p * length * uvPerUnit;
                    Color32 color = ColorAt(SplinePath.Wrap(p));
                    positions.Add(Vector3.Transform(centre + right * a.X + up * a.Y, toMesh));
                    positions.Add(Vector3.Transform(centre + right * b.X + up * b.Y, toMesh));
                    normals.Add(normal);
                    normals.Add(normal);
                    uvs.Add(new Vector2(u0, v));
                    uvs.Add(new Vector2(u1, v));
                    colors.Add(color);
                    colors.Add(color);
                    if (r == 0) continue;
                    var i0 = start + (r - 1) * 2;
                    // Left-handed, front faces wind clockwise seen from the side the normal points to.
                    indices.AddRange([i0, i0 + 2, i0 + 1, i0 + 1, i0 + 2, i0 + 3]);
                }
                u0 = u1;
            }
        }
        _built ??= filter.Mesh ?? new Mesh(Name + " mesh");
        _built.SetData(positions.ToArray(), normals.ToArray(), uvs.ToArray(), colors.ToArray(), indices.ToArray());
        filter.Mesh = _built;
        return _built;
    }
}
