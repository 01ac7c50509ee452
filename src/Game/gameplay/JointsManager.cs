using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Gameplay;

/// <summary>
/// On a detachable part of the player's car (bumper, bonnet, door). Each joint break adds damage
/// to the HUD's meter, the hinge counted before the fixed joint whichever actually went; after
/// the last recorded joint the part leaves the car's hierarchy where it is and tumbles on alone.
/// A part left hanging on its last joint (a door or bonnet swung out on its hinge) is torn off once
/// the car drives faster than <see cref="TearOffSpeed"/> for <see cref="TearOffSeconds"/>, as the
/// wind would, instead of being dragged along beside the car.
/// </summary>
public sealed class JointsManager : Component, IJointBreakHandler, IFixedUpdate
{
    /// <summary>Metres per second of the car's body (about 40 km/h) above which a hanging part is torn off.</summary>
    public const float TearOffSpeed = 11f;

    /// <summary>Seconds of game time above <see cref="TearOffSpeed"/> before it goes.</summary>
    public const float TearOffSeconds = 0.4f;

    private float fastFor;
    private bool brokeOnce;

    public float fixedJointScore = 2.5f;
    public float hingeJointScore = 5f;
    public bool hasHingeJoint;
    public bool hasFixedJoint;
    public HingeJoint? hingJoint;
    public FixedJoint? fixedJoint;

    protected override void Start()
    {
        // Torn off, the part becomes a root of the scene: its place among the roots is kept from the load on.
        GameObject.Scene?.ReserveRoots(1);
        hingJoint = GetComponent<HingeJoint>();
        hasHingeJoint = hingJoint is not null;
        fixedJoint = GetComponent<FixedJoint>();
        hasFixedJoint = fixedJoint is not null;
    }

    /// <summary>After the physics step in which one of the part's joints broke; the load is not used.</summary>
    public void OnJointBreak(float breakForce)
    {
        if (hasHingeJoint)
        {
            hingJoint = null;
            hasHingeJoint = false;
            AddDamage(hingeJointScore);
            if (hasFixedJoint)
            {
                brokeOnce = true;
                return;
            }
        }
        else if (hasFixedJoint)
        {
            fixedJoint = null;
            hasFixedJoint = false;
            AddDamage(fixedJointScore);
        }
        else
        {
            return;
        }

        Transform.SetParent(null, keepWorldPose: true);
    }

    /// <summary>Once per physics step: a part hanging on its last joint at speed is torn off.</summary>
    public void FixedUpdate()
    {
        if (Transform.Parent is null || !Hanging(out var last))
        {
            fastFor = 0f;
            return;
        }

        var car = last.ConnectedBody;
        if (car is null || car.Velocity.Length() < TearOffSpeed)
        {
            fastFor = 0f;
            return;
        }

        fastFor += Time.FixedDeltaTime;
        if (fastFor < TearOffSeconds)
        {
            return;
        }

        Destroy(last);
        OnJointBreak(0f);
    }

    /// <summary>A break has been counted and exactly one joint still holds the part.</summary>
    private bool Hanging(out Joint last)
    {
        last = null!;
        if (!brokeOnce)
        {
            return false;
        }

        int holding = 0;
        var components = GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Joint { IsBroken: false, IsDestroyed: false } joint)
            {
                holding++;
                last = joint;
            }
        }

        return holding == 1;
    }

    // A car driven where there is no meter (the proving ground) still loses its parts.
    private void AddDamage(float score)
    {
        if (Singletons.IsLiveHere(DamageManager.Instance, this))
        {
            DamageManager.Instance!.IncreaseDamageScore(score);
        }
    }
}
