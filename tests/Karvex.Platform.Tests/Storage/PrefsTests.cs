/*
 * Checks that the static Prefs calls reach whichever PreferencesStore is assigned to Prefs.Store.
 * That property is shared by the whole process, so each test instance remembers the store it found
 * and Dispose puts it back.
 */
using Karvex.Platform.Storage;

namespace Karvex.Platform.Tests.Storage;

[Collection("Engine")]
public sealed class PrefsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Field initialisers run before the test body, so this captures the store before a test can
    /// swap it. The default-store test relies on that, and on other tests having restored theirs.
    /// </summary>
    private readonly PreferencesStore _saved = Prefs.Store;

    public void Dispose()
    {
        Prefs.Store = _saved;
        _folder.Dispose();
    }

    [Fact]
    public void Default_store_is_in_memory()
    {
        Assert.Null(_saved.FilePath);
    }

    [Fact]
    public void Static_calls_go_to_the_current_store()
    {
        var file = _folder.File("prefs.json");
        var store = new PreferencesStore(file);
        Prefs.Store = store;

        Prefs.SetInt("i", 4);
        Prefs.SetFloat("f", 0.5f);
        Prefs.SetString("s", "text");
        Prefs.SetString("gone", "x");
        Prefs.DeleteKey("gone");

        Assert.True(Prefs.IsDirty);
        Assert.Equal(4, store.GetInt("i"));
        Assert.Equal(0.5f, Prefs.GetFloat("f"));
        Assert.Equal("text", Prefs.GetString("s"));
        // "s" holds a string, so the int getter returns the default 7. The count of 3 below is i,
        // f and s, with "gone" deleted.
        Assert.Equal(7, Prefs.GetInt("s", 7));
        Assert.False(Prefs.HasKey("gone"));
        Assert.Equal(3, Prefs.Snapshot().Count);

        Assert.True(Prefs.Save());
        Assert.False(store.IsDirty);
        Assert.Equal("text", new PreferencesStore(file).GetString("s"));

        Prefs.DeleteAll();
        Assert.False(Prefs.HasKey("i"));
        Assert.Empty(store.Snapshot());
    }

    [Fact]
    public void Store_cannot_be_set_to_null()
    {
        // The assignment must throw before it takes effect, so the previous store stays current.
        Assert.Throws<ArgumentNullException>(() => Prefs.Store = null!);
        Assert.Same(_saved, Prefs.Store);
    }
}
