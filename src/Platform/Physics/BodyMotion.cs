namespace CheckpointRally.Platform.Physics;

public enum BodyMotion
{
    /// <summary>Never moves by physics; the level's fixed geometry and trigger zones.</summary>
    Static,

    /// <summary>Moved by its velocity only; pushes dynamic bodies, is never pushed.</summary>
    Kinematic,

    /// <summary>Fully simulated.</summary>
    Dynamic,
}

public enum ForceMode
{
    /// <summary>Newtons, spread over the next physics step.</summary>
    Force,

    /// <summary>m/s², spread over the next physics step, independent of mass.</summary>
    Acceleration,

    /// <summary>N·s, at once.</summary>
    Impulse,

    /// <summary>m/s, at once, independent of mass.</summary>
    VelocityChange,
}
