using Karvex.Platform.Core;

namespace Karvex.Platform.Assets;

/// <summary>The bundles an engine has loaded; a bundle name can be loaded once at a time.</summary>
internal sealed class LoadedBundles
{
    private readonly List<AssetBundle> _bundles = new();

    public static LoadedBundles For(Engine engine) => engine.GetOrAddService(_ => new LoadedBundles());

    public IReadOnlyList<AssetBundle> All => _bundles;

    public AssetBundle? Find(string name) => _bundles.FirstOrDefault(b => b.Name == name);

    public void Add(AssetBundle bundle)
    {
        if (Find(bundle.Name) is not null)
            throw new InvalidOperationException(
                $"The bundle '{bundle.Name}' cannot be loaded because a bundle with the same name is already loaded");
        _bundles.Add(bundle);
    }

    public void Remove(AssetBundle bundle) => _bundles.Remove(bundle);
}
