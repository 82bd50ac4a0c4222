using System.Numerics;
using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;

namespace Karvex.Module.Racing.UI;

/// <summary>
/// The decal choices of one body area: no decal, then every region of the area's atlas. Choosing one writes it into
/// the current configuration (one decal per area) and shows it on the car at once.
/// </summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.DecalPicker")]
public class DecalPicker : Behaviour
{
    /// <summary>The picker's panel.</summary>
    public SceneObject? content;

    /// <summary>Template of one choice.</summary>
    public DecalPickerEntry? entryTemplate;

    /// <summary>Picture of the "no decal" choice.</summary>
    public Sprite? emptyEntrySprite;

    /// <summary>Parent of the choices.</summary>
    public Transform? scrollContent;

    /// <summary>Keeps one choice on.</summary>
    public ToggleGroup? toggleGroup;

    /// <summary>The area whose decals are listed.</summary>
    [NonSerialized] public BodyArea Area;

    /// <summary>The choices listed.</summary>
    [NonSerialized] public List<DecalPickerEntry> Entries = new();

    /// <summary>The living picker (the last created wins).</summary>
    public static DecalPicker? Instance { get; internal set; }

    /// <inheritdoc />
    protected override void Awake() => Instance = this;

    /// <summary>Lists the decals of an area of the car shown in the menu; an area without projectors lists nothing.</summary>
    public void StartPickingDecals(BodyArea area)
    {
        content?.SetActive(true);
        var projectors = MainMenu.Instance?.carModelManager?.ConfigurationManager?.GetDecalsOnBodyArea(area);
        if (projectors is null || projectors.Count == 0) return;
        // A fresh list each time, so choices of another area never linger.
        Clear();
        Area = area;
        var current = Storage.Instance?.CurrentConfig.decals.Find(d => d.area == area)?.indexInAtlas;
        Add(-1, emptyEntrySprite, current);
        var atlas = projectors[0].Atlas;
        if (atlas is null) return;
        for (var i = 0; i < atlas.RegionCount; i++)
        {
            var thumbnail = atlas.GetRegion(i)?.Thumbnail;
            var sprite = thumbnail is null ? null : new Sprite(thumbnail, new Rect(0, 0, thumbnail.Width, thumbnail.Height), new Vector2(0.5f, 0.5f), 100f);
            Add(i, sprite, current);
        }
    }

    /// <summary>Removes every choice.</summary>
    public void Clear()
    {
        PickerEntries.Clear(scrollContent);
        Entries.Clear();
    }

    /// <summary>Closes the list; the choices made are already in the configuration.</summary>
    public void DoneButtonHandler()
    {
        Clear();
        content?.SetActive(false);
    }

    /// <summary>Makes a choice the area's decal and shows it on the cars on screen.</summary>
    public void Choose(DecalPickerEntry entry)
    {
        if (Storage.Instance is not { } storage) return;
        var config = storage.CurrentConfig;
        var info = config.decals.Find(d => d.area == Area);
        if (info is null) config.decals.Add(info = new DecalInfo { area = Area });
        info.indexInAtlas = entry.Index;
        foreach (var e in Entries) e.toggle?.SetIsOnWithoutNotify(ReferenceEquals(e, entry));
        CustomizationScreen.Instance?.carModelManager?.ApplyConfig(config);
        MainMenu.Instance?.carModelManager?.ApplyConfig(config);
    }

    private void Add(int index, Sprite? sprite, int? current)
    {
        if (entryTemplate is null || scrollContent is null) return;
        var entry = Instantiate(entryTemplate, scrollContent);
        entry.SceneObject.SetActive(true);
        entry.SetUp(index, sprite);
        if (entry.toggle is not null)
        {
            entry.toggle.Group = toggleGroup;
            entry.toggle.SetIsOnWithoutNotify(current == index);
        }
        Entries.Add(entry);
    }
}
