using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.Timing;
using PlatformInput = Karvex.Platform.Input.Input;

namespace Karvex.Module.Showroom;

/// <summary>Orbit state and tuning of the showroom camera: drag to turn, scroll to zoom, drift when idle, glide to a new target.</summary>
[Serializable]
public sealed class CamRotation
{
    // The orbit was tuned against a fixed 0.02 s step; these factors keep that feel in every loop.
    private const float StepFactor = 0.02f;

    public bool Enable = true;
    public bool GetInput = true;
    public float Optimizer = 0.5f;
    public bool Arrange = true;
    public bool idleRotation = true;
    public bool useCurrentLoc = true;
    public everyFrameOptions Frame = everyFrameOptions.PhysicsStep;
    public Transform? targetObject;
    public Vector3 targetOffset = new(0f, -0.75f, 0f);
    public float averageDistance = 8f;
    public Vector2 DistanceMinMax = new(7f, 12f);
    public Vector2 YLimit = new(-3f, 25f);
    public Vector2 sensivety = new(200f, 200f);
    public int zoomSpeed = 40;
    public float zoomDampening = 5f;
    public float idleWait = 1f;
    public float idleSpeed = 200f;

    /// <summary>Current orbit angles in degrees: x horizontal, y vertical.</summary>
    public Vector2 RoationMinMax = new(47f, 10.4f);

    public float currentDistance;
    public float desiredDistance;
    public Quaternion currentRotation = Quaternion.Identity;
    public Quaternion desiredRotation = Quaternion.Identity;
    public Quaternion rotation = Quaternion.Identity;
    public Vector3 position;
    public float idleTimer;
    public float idleSmooth;

    /// <summary>Takes the starting state from the camera and makes sure there is something to orbit.</summary>
    public void Start(Transform trans)
    {
        if (targetObject == null || targetObject.IsDestroyed)
        {
            var player = SceneObject.FindWithTag("Player");
            if (player != null)
            {
                targetObject = player.Transform;
            }
            else
            {
                var made = new SceneObject("Cam Target");
                made.Transform.Position = trans.Position + trans.Forward * averageDistance;
                targetObject = made.Transform;
            }
        }

        currentDistance = desiredDistance = averageDistance;
        position = trans.Position;
        rotation = currentRotation = desiredRotation = trans.Rotation;
        if (useCurrentLoc)
        {
            RoationMinMax.X = VectorMath.Angle(Vector3.UnitX, trans.Right);
            RoationMinMax.Y = VectorMath.Angle(Vector3.UnitY, trans.Up);
        }
        position = OrbitPosition();
    }

    /// <summary>One orbit run; while disabled the camera stays put and glides back once enabled again.</summary>
    public void Move(Transform trans)
    {
        if (Enable) rotatearound(trans);
        else Arrange = true;
    }

    /// <summary>Turns, zooms and places the camera around the target for one loop run.</summary>
    public void rotatearound(Transform trans)
    {
        if (Arrange)
        {
            desiredRotation = Platform.Core.Rotation.Euler(RoationMinMax.Y, RoationMinMax.X, 0f);
            Apply(trans, Time.SmoothDeltaTime);
        }
        else if (GetInput && PlatformInput.GetMouseButton(2)
                 && PlatformInput.GetKey(KeyCode.LeftAlt) && PlatformInput.GetKey(KeyCode.LeftControl))
        {
            desiredDistance += MathF.Abs(desiredDistance) * PlatformInput.GetAxis("Mouse Y") * -StepFactor * zoomSpeed * 0.125f;
        }
        else if (GetInput && (PlatformInput.GetMouseButton(0) || PlatformInput.TouchCount > 0))
        {
            RoationMinMax.X += PlatformInput.GetAxis("Mouse X") * sensivety.X * StepFactor;
            RoationMinMax.Y -= PlatformInput.GetAxis("Mouse Y") * sensivety.Y * StepFactor;
            RoationMinMax.Y = ClampAngle(RoationMinMax.Y, YLimit.X, YLimit.Y);
            desiredRotation = Platform.Core.Rotation.Euler(RoationMinMax.Y, RoationMinMax.X, 0f);
            Apply(trans, zoomDampening * StepFactor);
            idleTimer = idleSmooth = 0f;
        }
        else
        {
            idleTimer += StepFactor;
            if (idleTimer > idleWait)
            {
                idleSmooth = Mathf.Clamp01(idleSmooth + (idleSmooth + StepFactor) * 0.005f);
                if (idleRotation) RoationMinMax.X += idleSmooth * idleSpeed * 0.001f;
            }
            RoationMinMax.Y = ClampAngle(RoationMinMax.Y, YLimit.X, YLimit.Y);
            desiredRotation = Platform.Core.Rotation.Euler(RoationMinMax.Y, RoationMinMax.X, 0f);
            Apply(trans, Time.SmoothDeltaTime);
        }

        if (GetInput)
            desiredDistance += PlatformInput.GetAxis("Mouse ScrollWheel") * -StepFactor * zoomSpeed * MathF.Abs(desiredDistance);
        desiredDistance = Mathf.Clamp(desiredDistance, DistanceMinMax.X, DistanceMinMax.Y);
        currentDistance = Mathf.Lerp(currentDistance, desiredDistance, Mathf.Clamp01(zoomDampening * StepFactor));

        position = OrbitPosition();
        if (!Arrange)
        {
            trans.Position = position;
            return;
        }
        trans.Position = VectorMath.Lerp(trans.Position, position, Mathf.Clamp01(Time.SmoothDeltaTime * 4f));
        var now = trans.Position;
        if (MathF.Abs(now.X - position.X) < Optimizer && MathF.Abs(now.Y - position.Y) < Optimizer
            && MathF.Abs(now.Z - position.Z) < Optimizer)
            Arrange = false;
    }

    /// <summary>Flips whether user input is accepted.</summary>
    public void ToggleInput() => GetInput = !GetInput;

    /// <summary>Flips whether the camera orbits.</summary>
    public void ToggleEnable() => Enable = !Enable;

    /// <summary>Sets whether user input is accepted.</summary>
    public void SetInput(bool value) => GetInput = value;

    /// <summary>Sets whether the camera orbits.</summary>
    public void SetEnable(bool value) => Enable = value;

    /// <summary>Wraps an angle once into [-360, 360] and clamps it to [min, max].</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Mathf.Clamp(angle, min, max);
    }

    private void Apply(Transform trans, float factor)
    {
        currentRotation = trans.Rotation;
        rotation = Platform.Core.Rotation.Lerp(currentRotation, desiredRotation, factor);
        trans.Rotation = rotation;
    }

    // A lost target (destroyed with its scene content) keeps the last computed position rather than failing each run.
    private Vector3 OrbitPosition()
    {
        if (targetObject == null || targetObject.IsDestroyed) return position;
        return targetObject.Position - (Vector3.Transform(Vector3.UnitZ, rotation) * currentDistance + targetOffset);
    }
}
