/*
 * Loads the render gallery on a device that draws nothing and inspects the last frame submitted to
 * it. The device is set as the engine's service before the scene loads, and the scene must be
 * registered before it can be found by name. After ten frames the items of the single pass show
 * which shaders, meshes and textures the scene uses.
 */
using Karvex.Desktop.Rendering;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Desktop.Tests.Rendering;

[Collection("Engine")]
public class RenderGalleryTests : IDisposable
{
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_gallery_scene_loads_by_name_and_draws_every_look_it_promises()
    {
        var device = new NullGraphicsDevice();
        _host.Engine.SetService<IGraphicsDevice>(device);
        RenderGallery.Register();
        _host.Engine.Scenes.LoadScene(RenderGallery.SceneName);
        _host.RunFrames(10);

        var pass = Assert.Single(device.LastFrame!.Passes);
        var shaders = pass.Items.Select(i => i.Material.ShaderName).ToHashSet();
        foreach (var name in new[] { ShaderNames.CarPaint, ShaderNames.Stealth, ShaderNames.Highlight, ShaderNames.Unlit, ShaderNames.Portal, ShaderNames.PortalWindow, ShaderNames.Sprite, ShaderNames.Particles, ShaderNames.Decal })
            Assert.Contains(name, shaders);
        // A matching shader could still belong to an empty item, so decals and particles must also
        // carry vertices.
        Assert.Contains(pass.Items, i => i.Kind == DrawKind.Decal && i.Mesh.VertexCount > 0);
        Assert.Contains(pass.Items, i => i.Kind == DrawKind.Particles && i.Mesh.VertexCount > 0);
        // One and the same car paint item must hold both decal textures.
        Assert.Contains(pass.Items, i => i.Material.ShaderName == ShaderNames.CarPaint &&
                                         i.Material.GetTexture("_1Decal") != null && i.Material.GetTexture("_2Decal") != null);
        Assert.Equal("7", SceneObject.FindFirstOfType<DecalProjector>()!.CurrentRegion!.Name);
        Assert.NotNull(Camera.Main);
        Assert.NotNull(Light.FindFirstDirectional());
    }
}
