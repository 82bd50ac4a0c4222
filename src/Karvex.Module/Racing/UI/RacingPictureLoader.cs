using System.Collections;
using System.Numerics;
using Karvex.Module.Host;
using Karvex.Module.Racing.Content;
using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;
using Karvex.Platform.Web;

namespace Karvex.Module.Racing.UI;

/// <summary>
/// Fetches the racing pictures the authored tracks and opponents lack (track pictures, portraits, number badges) and
/// the make name pictures, once per app run, and puts them on the entries already on screen. It also dresses the
/// menu's car buttons with the make logos and names whenever the content bundle has (re)loaded.
/// </summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.RacingPictureLoader")]
public class RacingPictureLoader : Behaviour
{
    private static readonly Dictionary<string, Sprite> MakeNames = new();

    /// <summary>One button image per car, in car order (the make logos).</summary>
    public List<Image> carButtons = new();

    /// <summary>One name image per car, in car order.</summary>
    public List<Image> carNames = new();

    [NonSerialized] private CarModelCollection? _dressedFor;
    [NonSerialized] private int _pending;

    /// <summary>True while pictures are still downloading.</summary>
    public bool Loading => _pending > 0;

    /// <summary>Forgets the make name pictures (a fresh start).</summary>
    internal static void ResetCache() => MakeNames.Clear();

    /// <inheritdoc />
    protected override void Start()
    {
        var storage = Storage.Instance;
        if (storage is null) return;
        foreach (var track in storage.tracks)
            if (track.sprite is null) Fetch(RacingPictures.Track(track), s => track.sprite = s);
        foreach (var racer in storage.racers)
        {
            if (racer.avatar is null) Fetch(RacingPictures.Avatar(racer), s => racer.avatar = s);
            if (racer.badgeSprite is null) Fetch(RacingPictures.Badge(racer), s => racer.badgeSprite = s);
        }
        foreach (var model in RacingContent.CarModelNames)
            if (!MakeNames.ContainsKey(model)) Fetch(RacingPictures.MakeName(model), s => MakeNames[model] = s);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var collection = Storage.Instance?.modelCollection;
        if (collection is null || collection.IsDestroyed || ReferenceEquals(collection, _dressedFor)) return;
        _dressedFor = collection;
        DressCarButtons();
    }

    private void Fetch(string path, Action<Sprite> apply)
    {
        _pending++;
        StartRoutine(FetchRoutine(ContentServerSettings.Url(path), apply));
    }

    private IEnumerator FetchRoutine(string url, Action<Sprite> apply)
    {
        using var request = WebRequestTexture.GetTexture(url);
        yield return request.Send();
        _pending--;
        if (DownloadHandlerTexture.GetContent(request) is not { } texture)
        {
            Log.Warning("Racing picture not loaded from " + url + ": " + request.Error);
            yield break;
        }
        apply(new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f)));
        RefreshShownEntries();
        DressCarButtons();
    }

    // Entries built before their picture arrived show it now.
    private static void RefreshShownEntries()
    {
        foreach (var entry in SceneObject.FindAllOfType<TrackPickerEntry>(includeInactive: true))
            if (entry.avatarImage is not null && entry.TrackData is { } t) entry.avatarImage.Sprite = t.sprite;
        foreach (var entry in SceneObject.FindAllOfType<DriverPickerEntry>(includeInactive: true))
            if (entry.avatarImage is not null && entry.RacerData is { } r) entry.avatarImage.Sprite = r.avatar;
        foreach (var entry in SceneObject.FindAllOfType<LeaderboardEntry>(includeInactive: true))
            if (entry.avatarImage is not null && entry.Racer is { avatar: { } avatar }) entry.avatarImage.Sprite = avatar;
    }

    private void DressCarButtons()
    {
        var storage = Storage.Instance;
        var cars = storage?.savedData?.cars;
        if (cars is null) return;
        for (var i = 0; i < cars.Count; i++)
        {
            var model = cars[i].model;
            if (i < carButtons.Count && CarModelLookup.Logo(model) is { } logo) carButtons[i].Sprite = logo;
            if (i < carNames.Count && model is not null && MakeNames.TryGetValue(model, out var name)) carNames[i].Sprite = name;
        }
    }
}
