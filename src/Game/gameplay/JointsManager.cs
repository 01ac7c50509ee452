using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Gameplay;

/// <summary>
/// On a detachable part of the player's car (bumper, bonnet, door). Each joint break adds damage
/// to the HUD's meter, the hinge counted before the fixed joint whichever actually went; after
/// the last recorded joint the part leaves the car's hierarchy where it is and tumbles on alone.
/// </summary>
public sealed class JointsManager : Component, IJointBreakHandler
{
    public float fixedJointScore = 2.5f;
    public float hingeJointScore = 5f;
    public bool hasHingeJoint;
    public bool hasFixedJoint;
    public HingeJoint? hingJoint;
    public FixedJoint? fixedJoint;

    protected override void Start()
    {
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

    // A car driven where there is no meter (the proving ground) still loses its parts.
    private void AddDamage(float score)
    {
        if (Singletons.IsLiveHere(DamageManager.Instance, this))
        {
            DamageManager.Instance!.IncreaseDamageScore(score);
        }
    }
}
