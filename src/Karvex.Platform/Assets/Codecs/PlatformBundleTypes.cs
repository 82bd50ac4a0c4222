using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Karvex.Platform.Audio;
using Karvex.Platform.Input;
using Karvex.Platform.Paths;
using Karvex.Platform.Physics;
using Karvex.Platform.Physics.Vehicles;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.Assets.Codecs;

/// <summary>
/// The engine's own components and records that bundles may create: rendering, physics, vehicles, audio, paths and gestures. They
/// are registered under their full names when this assembly loads, so a car or track bundle built by the content
/// tool loads in any program without the engine types each carrying a mark.
/// </summary>
public static class PlatformBundleTypes
{
    /// <summary>Every engine type registered for bundles, components first, then the records their fields hold.</summary>
    public static IReadOnlyList<Type> All { get; } = new[]
    {
        typeof(MeshFilter), typeof(MeshRenderer), typeof(Light), typeof(Camera), typeof(LineRenderer),
        typeof(SpriteRenderer), typeof(SpriteMask), typeof(ParticleSystem), typeof(DecalProjector),
        typeof(Rigidbody), typeof(BoxCollider), typeof(SphereCollider), typeof(CapsuleCollider), typeof(MeshCollider),
        typeof(PlaneCollider), typeof(WheelCollider), typeof(VehicleController), typeof(VehicleWheelCollider),
        typeof(VehicleChassis),
        typeof(AudioSource), typeof(AudioListener), typeof(EngineSoundSynthesizer), typeof(MobileEngineSoundSynthesizer),
        typeof(SplinePath), typeof(SplineFollower), typeof(SplineMesh), typeof(TwistGesture),
        typeof(JointSpring), typeof(WheelFrictionCurve), typeof(ParticleBurst),
    };

    /// <summary>Registers <see cref="All"/> (again: registering is idempotent).</summary>
    public static void Register()
    {
        foreach (var type in All) BundleTypes.Register(type);
    }

    // A library normally leaves start-up work to the program; here the registration is a fixed table of this
    // assembly's own types that every program loading bundles needs, and forgetting a call would only show up as
    // "not registered" errors in downloaded content.
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255:The 'ModuleInitializer' attribute should not be used in libraries", Justification = "See above")]
    internal static void RegisterOnLoad() => Register();
}
