using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;

namespace Karvex.Module.Showroom.Paint;

/// <summary>A swatch button that dresses a list of objects in one material.</summary>
public sealed class Buttons : Behaviour
{
    public Material Mat = null!;
    public Transform[] PaintObject = Array.Empty<Transform>();

    protected override void Start() => GetComponent<Button>()!.OnClick.AddListener(Paint);

    private void Paint()
    {
        foreach (var t in PaintObject) t.SceneObject.GetComponent<MeshRenderer>()!.Material = Mat;
    }
}
