/*
 * Supplies the sample types and byte-level helpers that the bundle tests share. The types cover
 * both what a bundle keeps and what it must refuse: marked components, records and settings next
 * to types without the bundle mark. The helpers build small textures and hierarchies, and read or
 * alter a finished bundle as a plain zip, which lets a test spoil an entry without going through
 * the writer.
 */
using System.IO.Compression;
using System.Numerics;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.Tests.Assets;

/// <summary>
/// The values have gaps, so a member's value differs from its position: Race is 7 but third in the
/// list.
/// </summary>
public enum DriveMode { Idle = 0, Cruise = 3, Race = 7 }

/// <summary>
/// No bundle name is given, so the type is found under its full type name. It is a class that can
/// hold another of its kind through next, which exercises nested records.
/// </summary>
[BundleType, Serializable]
public sealed class Waypoint
{
    public string label = "";
    public Vector3 position;
    public SceneObject? marker;
    public List<int> flags = new();
    public Waypoint? next;
}

[BundleType]
public struct Limits
{
    public float min;
    public float max;
}

/// <summary>A component carrying every kind of field a bundle keeps.</summary>
[BundleType("Tests.Spinner")]
public sealed class Spinner : Behaviour
{
    public float speed;
    public double precise;
    public bool clockwise;
    public string caption = "";
    public long big;
    public byte small;
    public DriveMode mode;
    public Vector2 offset;
    public Vector3 axis;
    public Vector4 weights;
    public Quaternion start = Quaternion.Identity;
    public Color tint;
    public Color32 tint32;
    public Rect area;
    public int[] numbers = Array.Empty<int>();
    public List<string> words = new();
    public Waypoint[] path = Array.Empty<Waypoint>();
    public List<Waypoint> extra = new();
    public Limits limits;
    public Dictionary<string, float> gains = new();
    public Transform? target;
    /// <summary>
    /// May point at another component of the same template, while otherSpinner below is used for
    /// one in a different template.
    /// </summary>
    public Spinner? buddy;
    public SceneObject? wheel;
    public List<Transform> spokes = new();
    public Texture2D? texture;
    public Sprite? icon;
    public TrackSettings? settings;
    public SceneObject? otherTemplate;
    public Spinner? otherSpinner;
    /// <summary>
    /// Delegates are not kept: the round trip test sets this and expects null after loading.
    /// </summary>
    public Action? callback;
    public EngineEvent changed = new();
    /// <summary>
    /// Private, but kept because of the SerializeField mark; the plain private field below is
    /// dropped. The two properties exist so that tests can reach both.
    /// </summary>
    [SerializeField] private int _secret;
    private int _notKept;

    public int Secret { get => _secret; set => _secret = value; }
    public int NotKept { get => _notKept; set => _notKept = value; }
}

/// <summary>
/// The bundle name differs from the class name on purpose for the checks: JSON holding Marker
/// instead of Tests.Tag would show that the wrong name was written.
/// </summary>
[BundleType("Tests.Tag")]
public sealed class Marker : Component
{
    public string note = "";
}

[BundleType("Tests.TrackSettings")]
public sealed class TrackSettings : SettingsAsset
{
    public int laps = 3;
    public List<string> names = new();
    public SceneObject? template;
    public Texture2D? picture;
}

/// <summary>Not marked for bundles: must be refused.</summary>
public sealed class Stowaway : Behaviour
{
    public int payload;
}

/// <summary>Not marked for bundles: must be refused as a record.</summary>
[Serializable]
public sealed class LooseRecord
{
    public int value;
}

/// <summary>
/// The component itself is registered, so a refusal can only come from the unmarked record in its
/// field.
/// </summary>
[BundleType("Tests.Carrier")]
public sealed class Carrier : Behaviour
{
    public LooseRecord? record;
}

/// <summary>A sound asset standing in for the audio layer's clip.</summary>
public sealed class TestClip : Asset
{
    /// <summary>
    /// Starts as silence of zero length, so the field is never null on a new clip.
    /// </summary>
    public PcmAudio Pcm = new(8000, 1, Array.Empty<float>());
}

internal static class BundleFixtures
{
    /// <summary>
    /// Paints a pattern in which each pixel of the default 4 x 3 size is different, so flipped or
    /// swapped pixels show up. Pixel (3,2) gets red 180, green 160, blue 255 and alpha 225. In
    /// larger sizes the byte casts wrap: at x = 5 red is 300 - 256 = 44.
    /// </summary>
    public static Texture2D Checker(int w = 4, int h = 3, TextureFormat format = TextureFormat.RGBA32)
    {
        var t = new Texture2D(w, h, format) { Name = "Checker" };
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                t.SetPixel(x, y, new Color32((byte)(x * 60), (byte)(y * 80), (byte)((x + y) % 2 * 255), (byte)(255 - x * 10)));
        t.Apply();
        return t;
    }

    public static SceneObject Child(SceneObject parent, string name)
    {
        var child = SceneObject.CreateTemplate(name);
        // False asks for the child's local values to be kept instead of its world placement.
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    /// <summary>The bundle bytes with one entry's text changed.</summary>
    public static byte[] Rewrite(byte[] bundle, string entry, Func<string, string> change)
    {
        // Copies the entries in order into a new zip, changing only the named one. If no entry has
        // that name, the contents come out unaltered and no error is raised, so a mistyped name
        // shows only in the test's later checks.
        using var input = new ZipArchive(new MemoryStream(bundle), ZipArchiveMode.Read);
        using var output = new MemoryStream();
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var e in input.Entries)
            {
                using var reader = new StreamReader(e.Open());
                var text = reader.ReadToEnd();
                // Entries that do not match are copied as raw bytes, since decoding a PNG as text
                // and encoding it again would ruin it.
                var bytes = e.FullName == entry ? System.Text.Encoding.UTF8.GetBytes(change(text)) : ReadBytes(input, e.FullName);
                // Closed at the end of each pass, because a zip in Create mode allows just one
                // entry to be open for writing at a time.
                using var s = zip.CreateEntry(e.FullName).Open();
                s.Write(bytes);
            }
        }
        return output.ToArray();
    }

    /// <summary>The bundle bytes with an extra entry added (and the manifest left as it is).</summary>
    public static byte[] AddEntry(byte[] bundle, string name, byte[] content)
    {
        // Starts empty and is then filled, because a MemoryStream made directly over the array
        // could not grow. The name is passed on as it is, so tests can add entries such as
        // ../../escape.txt.
        var output = new MemoryStream();
        output.Write(bundle);
        using (var zip = new ZipArchive(output, ZipArchiveMode.Update, leaveOpen: true))
        {
            using var s = zip.CreateEntry(name).Open();
            s.Write(content);
        }
        // Must come after the archive's using block, which writes the zip's directory when it
        // closes.
        return output.ToArray();
    }

    public static string ReadText(byte[] bundle, string entry)
    {
        // Throws if the entry does not exist, because the null result of GetEntry is used without
        // a check.
        using var zip = new ZipArchive(new MemoryStream(bundle), ZipArchiveMode.Read);
        using var reader = new StreamReader(zip.GetEntry(entry)!.Open());
        return reader.ReadToEnd();
    }

    private static byte[] ReadBytes(ZipArchive zip, string name)
    {
        using var s = zip.GetEntry(name)!.Open();
        using var m = new MemoryStream();
        s.CopyTo(m);
        return m.ToArray();
    }
}
