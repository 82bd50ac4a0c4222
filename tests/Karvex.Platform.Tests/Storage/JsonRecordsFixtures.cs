/*
 * Plain data classes that the JSON record tests write and read. Their field order, initial values
 * and attributes are part of the expected results, so a change here usually means changing the
 * expected text in those tests.
 */
using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.Tests.Storage;

// Small records in the shape the game's saved data uses. Field names are lower-case on purpose: they are the
// JSON member names.
#pragma warning disable CS0414, CS0169, IDE0044, IDE0051

public enum Finish { Matte = 0, Gloss = 3 }

public class Part
{
    public string name = "";
    public int count = 2;
}

/// <summary>
/// Each field has a non-zero default, so a test can tell a member that was kept from one that was
/// reset.
/// </summary>
public class Sample
{
    public string title = "demo";
    public Part part = new();
    public List<int> laps = [1, 2];
    public Finish finish = Finish.Gloss;
    public Color32 paint = new(237, 30, 36, 255);
    public Color tint = new(0.5f, 0.25f, 1f, 1f);
    public Vector3 offset = new(1.5f, 0f, -2f);
    public Dictionary<string, Part> byName = new() { ["Oval"] = new Part { name = "a", count = 1 } };
    public float smooth = 0.429f;

    /// <summary>
    /// Of the members from here on, only secret appears in the JSON, because of its attribute. The
    /// rest are a property, an unmarked private field, a NonSerialized field and a readonly field.
    /// </summary>
    public int Property { get; set; } = 5;
    [SerializeField] private int secret = 7;
    private int hidden = 8;
    [NonSerialized] public int skipped = 9;
    public readonly int fixedValue = 10;

    /// <summary>
    /// Gives tests access to the private field without going through JSON.
    /// </summary>
    public int Secret => secret;
    public void SetSecret(int value) => secret = value;
}

public class BaseRecord
{
    public int first = 1;
    [SerializeField] protected string second = "b";
}

public class DerivedRecord : BaseRecord
{
    public int third = 3;
    public float fourth = 4.5f;
}

public class Everything
{
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion q = Quaternion.Identity;
    public Color c = Color.White;
    public Color32 c32;
    public int[] numbers = [];
    public List<string?> names = [];
    public List<Part> parts = [];
    public Dictionary<string, float> times = [];
    public Finish[] finishes = [];
    public double precise;
    public long big;
    public bool flag;
    public string? maybe = "x";
}

public class FloatBag
{
    public float a;
    public float b;
    public double c;
    public Vector3 v;
}

/// <summary>
/// Declaring this constructor removes the implicit parameterless one, so the type can be written
/// but not created by the reader.
/// </summary>
public class NeedsArgument
{
    public int value;
    public NeedsArgument(int value) => this.value = value;
}

public class HoldsNeedsArgument
{
    public NeedsArgument? inner;
}
#pragma warning restore CS0414, CS0169, IDE0044, IDE0051
