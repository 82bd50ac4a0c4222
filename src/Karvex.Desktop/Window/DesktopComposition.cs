using Karvex.Platform.Core;

namespace Karvex.Desktop.Window;

/// <summary>The one place that wires backends, phone layers and panel sections into a window run.</summary>
public static class DesktopComposition
{
    /// <summary>Layers drawn onto the phone screen, lowest order first.</summary>
    public static List<IPhoneLayer> CreatePhoneLayers(Engine engine)
    {
        var layers = new List<IPhoneLayer>();
        // Backends of later subsystems (3D scene, UI, camera feed) add their layers here.
        layers.Add(new UI.UiPhoneLayer());
        layers.AddRange(Device.DesktopDeviceBackends.CreateLayers(engine));
        layers.Add(AR.ArDesktop.CreateFeedLayer(engine));
        layers.Add(AR.ArDesktop.CreateTrackablesLayer());
        layers.Add(Rendering.RaylibRendering.CreateSceneLayer(engine, layers));
        // Sorted in place: the scene layer keeps this list to redraw every layer for full-screen captures.
        layers.Sort((a, b) => a.Order.CompareTo(b.Order));
        return layers;
    }

    /// <summary>Sections of the host tool panel, top first.</summary>
    public static List<IPanelSection> CreatePanelSections(Engine engine)
    {
        var sections = new List<IPanelSection>();
        sections.Add(AR.ArDesktop.CreatePanelSection());
        sections = [HostPanel.HostPanelSection.Create(engine, sections)];
        return sections.OrderBy(s => s.Order).ToList();
    }

    /// <summary>Backends that need a window (graphics upload, audio device) are attached here, before the first scene loads.</summary>
    public static void AttachWindowBackends(Engine engine)
    {
        Device.DesktopDeviceBackends.Attach(engine);
        Audio.RaylibAudioOutput.AttachTo(engine);
        AR.ArDesktop.AttachWindow(engine);
        Rendering.RaylibRendering.Attach(engine);
    }
}
