namespace Roundhouse.Content.Fighters.Animation;

/// <summary>
/// A whole-body pose of the jointed fighter, in the terms a choreographer uses: degrees of forward swing
/// for the limbs (positive brings an arm or leg in front of the body), degrees of bend for elbows and
/// knees, the hips lowered or shifted in units. The model faces its own +z, so every angle here moves a
/// limb in the plane the side-view camera sees. Derive poses with <c>with</c>; unnamed joints stay at rest.
/// </summary>
internal readonly record struct Pose
{
    /// <summary>How far the hips sink below standing height (units); positive crouches.</summary>
    public float Drop { get; init; }

    /// <summary>Hips moved forward along the facing (units); a lunge.</summary>
    public float Shift { get; init; }

    /// <summary>The whole body tilted at the hips (degrees); negative falls on the back.</summary>
    public float Tilt { get; init; }

    /// <summary>Upper body leaning forward from the hips (degrees).</summary>
    public float Lean { get; init; }

    /// <summary>Upper body turned about the spine (degrees); positive brings the right shoulder forward.</summary>
    public float Twist { get; init; }

    /// <summary>Head nodding forward (degrees).</summary>
    public float Head { get; init; }

    public float ArmL { get; init; }

    public float ElbowL { get; init; }

    /// <summary>Left arm raised out to the side (degrees).</summary>
    public float ArmOutL { get; init; }

    public float ArmR { get; init; }

    public float ElbowR { get; init; }

    public float ArmOutR { get; init; }

    public float LegL { get; init; }

    public float KneeL { get; init; }

    public float LegR { get; init; }

    public float KneeR { get; init; }

    /// <summary>Both legs spread sideways (degrees), for a wide stance.</summary>
    public float Straddle { get; init; }
}
