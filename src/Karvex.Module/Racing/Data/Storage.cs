using Karvex.Module.Util;
using Karvex.Platform.Core;

namespace Karvex.Module.Racing.Data;

/// <summary>
/// The racing game's single store for the whole app run: loads the saved record when created, saves it as one
/// indented JSON text (explicitly and at every focus, pause and quit event), completes the car list when the
/// content bundle arrives and downloads the selected track's template. The first store survives scene loads;
/// a later one removes itself.
/// </summary>
public partial class Storage : Behaviour
{
    /// <summary>Suffix of the preferences key under which an unreadable saved text is kept aside.</summary>
    public const string CorruptKeySuffix = ".corrupt";

    /// <summary>Preferences key of the saved record.</summary>
    public string prefsKey = "savedData";

    /// <summary>The record in memory; null until loaded.</summary>
    public SavedData? savedData;

    /// <summary>The content collection; set when the content bundle has loaded.</summary>
    public CarModelCollection? modelCollection;

    /// <summary>The computer opponents.</summary>
    public List<RacerData> racers = new();

    /// <summary>The tracks; the first one is the fallback track.</summary>
    public List<TrackData> tracks = new();

    /// <summary>True once <see cref="Load"/> has run.</summary>
    public bool loaded;

    /// <summary>The living store.</summary>
    public static Storage? Instance { get => instance; private set => instance = value; }

    private static Storage? instance;

    /// <summary>The selected car's configuration, with the selection clamped into the car list first.</summary>
    /// <exception cref="InvalidOperationException">There is no record or it holds no car.</exception>
    public CarConfig CurrentConfig
    {
        get
        {
            var data = RequireData();
            if (data.cars.Count == 0) throw new InvalidOperationException("The saved record holds no car configuration");
            return CarSelection.Current(data.cars, ref data.selectedCar);
        }
        set => RequireData().cars[RequireData().selectedCar] = value;
    }

    /// <summary>The selected car's index; writing wraps past either end of the car list.</summary>
    public int SelectedCarIndex
    {
        get => RequireData().selectedCar;
        set
        {
            var data = RequireData();
            data.selectedCar = CarSelection.Wrap(value, data.cars.Count);
        }
    }

    /// <summary>The key an unreadable saved text is copied to before a fresh record replaces it.</summary>
    public string CorruptKey => prefsKey + CorruptKeySuffix;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (KeptInstance.Claim(ref instance, this)) Load();
    }

    /// <summary>Reads the saved record from the preferences, or starts a new one.</summary>
    public void Load()
    {
        loaded = true;
        savedData = PrefsRecord.Load<SavedData>(prefsKey, CorruptKey, "saved data", "saved record", data => data.FillMissingLists());
    }

    /// <summary>Writes the record under <see cref="prefsKey"/> and flushes the preferences at once.</summary>
    public void Save()
    {
        if (!loaded)
        {
            Log.Warning("Tried to save before loading");
            return;
        }
        if (savedData is null)
        {
            Log.Warning($"No saved record to write under {prefsKey}");
            return;
        }
        PrefsRecord.Save(prefsKey, savedData);
    }

    /// <summary>Appends a default configuration for every model of the collection that has none yet.</summary>
    public void AddCarsThatExistButNotPresentInStorage()
    {
        if (IsMissing(modelCollection) || savedData is null) return;
        CarConfig.AddMissingModels(savedData.cars, modelCollection!.carModels);
    }

    /// <inheritdoc />
    protected override void OnApplicationFocus(bool hasFocus) => Save();

    /// <inheritdoc />
    protected override void OnApplicationPause(bool paused) => Save();

    /// <inheritdoc />
    protected override void OnApplicationQuit() => Save();

    /// <summary>Forgets the living store (a fresh start, and between tests).</summary>
    internal static void ResetInstance() => Instance = null;

    private SavedData RequireData() =>
        savedData ?? throw new InvalidOperationException("The saved record is not loaded");
}
