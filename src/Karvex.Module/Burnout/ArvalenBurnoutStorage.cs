using Karvex.Module.Racing.Data;
using Karvex.Module.Util;
using Karvex.Platform.Core;

namespace Karvex.Module.Burnout;

/// <summary>
/// The burnout experience's store for the whole app run: one configuration per make, the selected make and the
/// tutorial flag, saved as one indented JSON text (explicitly and at every focus, pause and quit event). The first
/// store survives scene loads; a later one removes itself.
/// </summary>
public sealed class ArvalenBurnoutStorage : Behaviour
{
    /// <summary>Suffix of the preferences key under which an unreadable saved text is kept aside.</summary>
    public const string CorruptKeySuffix = ".corrupt";

    /// <summary>Preferences key of the saved record.</summary>
    public string prefsKey = "savedDataArvalen";

    /// <summary>The makes that exist; only their names are used.</summary>
    public List<CarModelData> carModels = new();

    /// <summary>The record in memory; null until loaded.</summary>
    public ArvalenSavedData? savedData;

    /// <summary>True once <see cref="Load"/> has run.</summary>
    public bool loaded;

    /// <summary>The living store.</summary>
    public static ArvalenBurnoutStorage? Instance { get => instance; private set => instance = value; }

    private static ArvalenBurnoutStorage? instance;

    /// <summary>The key an unreadable saved text is copied to before a fresh record replaces it.</summary>
    public string CorruptKey => prefsKey + CorruptKeySuffix;

    /// <summary>
    /// The selected make's configuration, with the selection clamped into the list and written back. An empty list is
    /// completed with the missing makes first, so an early reader gets the first make instead of a failure.
    /// </summary>
    /// <exception cref="InvalidOperationException">No record is loaded, or no make exists at all.</exception>
    public CarConfig CurrentConfig
    {
        get
        {
            var data = RequireData();
            if (data.cars.Count == 0) AddCarsThatExistButNotPresentInStorage();
            if (data.cars.Count == 0) throw new InvalidOperationException("The burnout record holds no car configuration and no make exists");
            return CarSelection.Current(data.cars, ref data.selectedCar);
        }
        set => RequireData().cars[RequireData().selectedCar] = value;
    }

    /// <summary>The selected make's index; writing wraps past either end of the list.</summary>
    public int SelectedCarIndex
    {
        get => RequireData().selectedCar;
        set
        {
            var data = RequireData();
            data.selectedCar = CarSelection.Wrap(value, data.cars.Count);
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (KeptInstance.Claim(ref instance, this)) Load();
    }

    /// <summary>Reads the saved record from the preferences, or starts an empty one.</summary>
    public void Load()
    {
        loaded = true;
        savedData = PrefsRecord.Load<ArvalenSavedData>(prefsKey, CorruptKey, "burnout data", "burnout record", data =>
        {
            data.cars ??= new List<CarConfig>();
            data.cars.RemoveAll(c => c is null);
            foreach (var car in data.cars) car.FillMissingLists();
        });
    }

    /// <summary>Writes the record under <see cref="prefsKey"/> and flushes the preferences at once.</summary>
    public void Save()
    {
        if (!loaded || savedData is null)
        {
            Log.Warning("Tried to save before loading");
            return;
        }
        PrefsRecord.Save(prefsKey, savedData);
    }

    /// <summary>Appends a default configuration for every make of <see cref="carModels"/> that has none yet, in list order.</summary>
    public void AddCarsThatExistButNotPresentInStorage()
    {
        if (savedData is null) return;
        CarConfig.AddMissingModels(savedData.cars, carModels);
    }

    /// <inheritdoc />
    protected override void OnApplicationFocus(bool hasFocus) => Save();

    /// <inheritdoc />
    protected override void OnApplicationPause(bool paused) => Save();

    /// <inheritdoc />
    protected override void OnApplicationQuit() => Save();

    /// <summary>Forgets the living store (a fresh start, and between tests).</summary>
    internal static void ResetInstance() => Instance = null;

    private ArvalenSavedData RequireData() =>
        savedData ?? throw new InvalidOperationException("The burnout record is not loaded");
}
