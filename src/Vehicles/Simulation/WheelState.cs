using System.Numerics;

namespace CheckpointRally.Vehicles.Simulation;

/// <summary>One ray-cast wheel: where it hangs, what it touches, and how it turns. Read by the visuals and sounds.</summary>
public sealed class WheelState
{
    internal WheelState(Vector3 hubAtRest, bool front, bool left, float travel, float staticCompression)
    {
        IsFront = front;
        IsLeft = left;

        // The ray starts where the hub is at full compression.
        Mount = hubAtRest + new Vector3(0f, travel - staticCompression, 0f);
        HubAtRest = hubAtRest;
        Compression = staticCompression;
    }

    public bool IsFront { get; }

    public bool IsLeft { get; }

    /// <summary>Top of the suspension (hub at full compression), car frame.</summary>
    public Vector3 Mount { get; }

    public Vector3 HubAtRest { get; }

    /// <summary>Metres of spring compression, 0 = fully extended.</summary>
    public float Compression { get; internal set; }

    public bool Grounded { get; internal set; }

    /// <summary>Steering angle, degrees, positive turning right.</summary>
    public float SteerAngle { get; internal set; }

    /// <summary>Wheel rotation about its axle, degrees, growing when rolling forwards.</summary>
    public float SpinAngle { get; internal set; }

    /// <summary>How much the tyre slides, 0 (gripping) to 1 (fully sliding): drives skid sound and marks.</summary>
    public float Skid { get; internal set; }

    /// <summary>Load on the tyre, N.</summary>
    public float Load { get; internal set; }

    /// <summary>Speed of the tread, m/s, positive rolling forwards: the road speed plus any wheelspin.</summary>
    public float TreadSpeed => RollSpeed;

    /// <summary>Tyre force along the wheel's heading in the last substep, N.</summary>
    public float LongitudinalForce { get; internal set; }

    /// <summary>Tyre force across the wheel in the last substep, N.</summary>
    public float LateralForce { get; internal set; }

    /// <summary>Hub position in the car frame, for the wheel's visual.</summary>
    public Vector3 HubPosition(float travel) => Mount - new Vector3(0f, travel - Compression, 0f);

    internal Vector3 ContactPoint;
    internal Vector3 ContactNormal;
    internal Platform.Physics.PhysicsBody? Ground;
    internal float SpringForce;
    internal float RollSpeed;
    internal Vector3 Force;
}
