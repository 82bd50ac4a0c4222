using Karvex.Desktop.Rendering;
using Karvex.Platform.Core;

namespace Karvex.Desktop.Tests.Rendering;

/// <summary>A headless engine on the shared test window with the real renderer attached, on a small portrait screen.</summary>
public abstract class RaylibEngineTest : IDisposable
{
    protected RaylibEngineTest()
    {
        TestWindow.Ensure();
        Host = new EngineHost();
        Host.Engine.Screen.SetPortraitSize(96, 128);
        Device = RaylibRendering.Attach(Host.Engine);
    }

    protected EngineHost Host { get; }

    protected RaylibGraphicsDevice Device { get; }

    public void Dispose()
    {
        Device.Dispose();
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
