using System.Numerics;
using Karvex.Module.Driving;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Scenes;

/// <summary>One dot per car under the picker, the shown car's dot in the accent colour.</summary>
public sealed class PickerDots : Behaviour
{
    private TempVehicleSelection? _picker;
    private RectTransform? _row;
    private readonly List<Image> _dots = new();

    /// <summary>Links the dots to a picker and the row they are laid in.</summary>
    public void Setup(TempVehicleSelection picker, RectTransform row)
    {
        _picker = picker;
        _row = row;
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (_picker == null || _row == null) return;
        var count = VehicleCollection.instance?.allVehicles.Count ?? 0;
        while (_dots.Count < count)
        {
            var dot = UiFactory.Panel(_row, UiStyle.Disabled, 0, "Dot " + _dots.Count);
            dot.Shape = ImageShape.Ellipse;
            dot.RaycastTarget = false;
            _dots.Add(dot);
        }
        const float spacing = 40f;
        for (var i = 0; i < _dots.Count; i++)
        {
            var selected = i == _picker.currentIndex;
            var size = selected ? 22f : 16f;
            _dots[i].RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2((i - (count - 1) / 2f) * spacing, 0), new Vector2(size, size));
            _dots[i].Color = selected ? UiStyle.Accent : UiStyle.Disabled;
            _dots[i].SceneObject.SetActive(i < count);
        }
    }
}
