namespace Karvex.Module.Host;

/// <summary>Host hooks of other platforms; on this platform each is a no-op and nothing calls them.</summary>
public static class NativeBridge
{
    /// <summary>Would tell the host to leave the module.</summary>
    public static void CallNativeExitFunction() { }

    /// <summary>Would pass an analytics event as JSON.</summary>
    public static void CallNativeTrackAdobeAnalyticsEventFunction(string json) { }

    /// <summary>Would pass a named analytics event.</summary>
    public static void CallNativeTrackBrazeAnalyticsEventFunction(string eventName) { }

    /// <summary>Would tell the host a scene opened.</summary>
    public static void CallNativeSceneLoadedFunction(bool isEmpty) { }
}

/// <summary>Would notify the host of a scene opening on other platforms; does nothing here.</summary>
public sealed class NativeNotifier : Platform.Core.Behaviour
{
    /// <summary>Whether the scene is the empty one.</summary>
    public bool isEmpty;
}
