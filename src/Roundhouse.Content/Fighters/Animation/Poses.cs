/*
 * Holds the fixed joint angles that clips are keyed from. Stand and Guard are the two roots; the
 * rest copy one of them, directly or through another pose, and override some joints. PoseClip
 * reads each joint of each key it is given, so a joint left out of a with expression still drives
 * the body, at the value of the pose it was copied from. Static fields are initialised from top to
 * bottom, so a derived pose must stay below its base: placed above, it would copy an all-zero Pose
 * without any error.
 */
namespace Roundhouse.Content.Fighters.Animation;

/// <summary>
/// The named key poses every fighter's clips are made of. The stance is orthodox: left side forward,
/// fists up by the chin, knees soft. Attack poses come in threes (anticipation, impact, follow-through)
/// so each blow reads as wind-up, snap and recovery from the side.
/// </summary>
internal static class Poses
{
    /// <summary>
    /// Both ArmOut values are positive because PoseClip negates the left one about z, so equal
    /// numbers raise the two arms symmetrically.
    /// </summary>
    public static readonly Pose Stand = new() { ArmL = 5f, ArmR = 5f, ArmOutL = 6f, ArmOutR = 6f, ElbowL = 10f, ElbowR = 10f };

    /// <summary>
    /// Elbow bend adds to the arm's swing: the left forearm ends 45 + 115 = 160 degrees forward of
    /// hanging down, less the 6 of Lean, which brings the fist up to the chin. A change here
    /// reaches the poses built on Guard wherever they do not override the joint.
    /// </summary>
    public static readonly Pose Guard = new()
    {
        Drop = 0.06f,
        Lean = 6f,
        Twist = -12f,
        Head = -4f,
        ArmL = 45f,
        ElbowL = 115f,
        ArmOutL = 8f,
        ArmR = 30f,
        ElbowR = 125f,
        ArmOutR = 10f,
        LegL = 18f,
        KneeL = 14f,
        LegR = -14f,
        KneeR = 18f,
    };

    /// <summary>The breath in: chest up, fists a touch higher.</summary>
    public static readonly Pose GuardBreath = Guard with { Drop = 0.04f, Lean = 3f, ArmL = 48f, ArmR = 33f, Head = -6f };

    // ---- Walking: one stride each side, arms kept in guard with a counter-swing ----
    public static readonly Pose StrideL = Guard with { LegL = 32f, KneeL = 6f, LegR = -26f, KneeR = 22f, ArmL = 40f, ArmR = 38f, Drop = 0.08f };
    /// <summary>
    /// The hips ride 0.05 higher than in the strides while the right leg swings through, its knee
    /// bent 55 to lift the foot. Keyed in the order written, LegR runs -26, 6, 30.
    /// </summary>
    public static readonly Pose PassL = Guard with { LegL = 4f, KneeL = 10f, LegR = 6f, KneeR = 55f, Drop = 0.03f };
    public static readonly Pose StrideR = Guard with { LegL = -24f, KneeL = 24f, LegR = 30f, KneeR = 6f, ArmL = 50f, ArmR = 26f, Drop = 0.08f };
    public static readonly Pose PassR = Guard with { LegL = 6f, KneeL = 55f, LegR = 4f, KneeR = 10f, Drop = 0.03f };

    // ---- Jumping ----
    public static readonly Pose Crouch = Guard with { Drop = 0.3f, Lean = 18f, LegL = 50f, KneeL = 85f, LegR = 30f, KneeR = 80f, ArmL = 20f, ArmR = 10f };
    /// <summary>
    /// A negative Drop lifts the hips above standing height, since the clip writes hipsHeight -
    /// Drop.
    /// </summary>
    public static readonly Pose Tuck = Guard with { Drop = -0.05f, Lean = 10f, LegL = 70f, KneeL = 110f, LegR = 40f, KneeR = 100f, ArmL = 70f, ArmR = 60f };
    public static readonly Pose AirDrop = Guard with { Drop = 0f, Lean = 2f, LegL = 20f, KneeL = 25f, LegR = -5f, KneeR = 30f, ArmL = 60f, ArmOutL = 35f, ArmR = 50f, ArmOutR = 35f };

    // ---- Punches (right hand is the rear hand) ----
    public static readonly Pose JabCock = Guard with { Twist = -20f, ArmL = 35f, ElbowL = 125f, Lean = 4f };
    public static readonly Pose JabHit = Guard with { Twist = -28f, ArmL = 88f, ElbowL = 4f, ArmOutL = 2f, Lean = 10f, Shift = 0.06f, Head = 2f };

    public static readonly Pose CrossCock = Guard with { Twist = -30f, ArmR = 20f, ElbowR = 135f, Drop = 0.09f, LegR = -20f };
    /// <summary>
    /// Twist runs from -30 in the cock to 35, so the right shoulder travels 65 degrees behind the
    /// straightening arm.
    /// </summary>
    public static readonly Pose CrossHit = Guard with { Twist = 35f, ArmR = 90f, ElbowR = 2f, ArmOutR = 0f, ArmL = 30f, ElbowL = 130f, Lean = 16f, Shift = 0.12f, LegR = -25f, KneeR = 12f };

    public static readonly Pose UpperCock = Guard with { Drop = 0.22f, Twist = -25f, Lean = 14f, ArmR = -15f, ElbowR = 100f, KneeL = 40f, KneeR = 45f, LegL = 30f };
    /// <summary>
    /// The rise carries the blow: Drop going from 0.22 to -0.04 lifts the hips 0.26 units while
    /// ArmR swings 110 degrees.
    /// </summary>
    public static readonly Pose UpperHit = Guard with { Drop = -0.04f, Twist = 30f, Lean = 2f, ArmR = 95f, ElbowR = 35f, ArmOutR = 4f, Head = -14f, Shift = 0.15f, LegR = -8f, KneeR = 6f, KneeL = 8f };

    // ---- Kicks (right leg is the rear leg) ----
    public static readonly Pose LowCock = Guard with { LegR = 30f, KneeR = 90f, Lean = -4f, Drop = 0.02f };
    public static readonly Pose LowHit = Guard with { LegR = 50f, KneeR = 4f, Lean = -10f, KneeL = 24f, Twist = 10f };

    public static readonly Pose FrontCock = Guard with { LegL = 75f, KneeL = 115f, LegR = -6f, KneeR = 10f, Lean = -6f, ArmL = 55f, ArmR = 40f };
    public static readonly Pose FrontHit = Guard with { LegL = 95f, KneeL = 0f, LegR = -8f, KneeR = 8f, Lean = -18f, Shift = 0.08f, ArmL = 30f, ArmOutL = 25f };

    public static readonly Pose RoundCock = Guard with { LegR = 70f, KneeR = 125f, ArmOutR = 30f, Twist = -25f, Lean = -8f, Drop = 0.02f };
    /// <summary>
    /// A shin points along leg swing minus knee bend: 70 - 125 = -55 in the cock and 118 - 6 = 112
    /// here, so the foot whips through 167 degrees. Lean turns only the torso, so leaning back
    /// leaves the kicking leg's angle alone.
    /// </summary>
    public static readonly Pose RoundHit = Guard with { LegR = 118f, KneeR = 6f, ArmOutR = 40f, ArmR = 10f, ArmL = 60f, Twist = 30f, Lean = -28f, Head = -10f, KneeL = 10f, LegL = 4f };

    // ---- In the air and on the ground ----
    public static readonly Pose FlyingCock = Tuck with { LegR = 85f, KneeR = 120f, LegL = 20f, KneeL = 100f, Lean = -5f };
    public static readonly Pose FlyingKick = Tuck with { LegR = 92f, KneeR = 0f, LegL = 10f, KneeL = 115f, Lean = -22f, ArmL = 80f, ElbowL = 60f, ArmR = 20f, ArmOutR = 30f };

    public static readonly Pose KneelCock = Guard with { Drop = 0.45f, Lean = 28f, LegL = 70f, KneeL = 100f, LegR = -10f, KneeR = 105f, ArmR = 150f, ElbowR = 90f, Head = 10f };
    /// <summary>
    /// The arms hang from the torso, so Lean works against their swing: 75 + 5 - 45 leaves the
    /// right arm 35 degrees forward of straight down, twist aside, and the fist drives at the
    /// floor.
    /// </summary>
    public static readonly Pose KneelPunch = KneelCock with { Drop = 0.5f, Lean = 45f, ArmR = 75f, ElbowR = 5f, Head = 18f, Twist = 25f };

    public static readonly Pose StompCock = Guard with { LegL = 85f, KneeL = 95f, Lean = -8f, ArmL = 55f, ArmOutL = 20f, KneeR = 10f, LegR = -4f };
    public static readonly Pose Stomp = Guard with { LegL = 30f, KneeL = 5f, Drop = 0.12f, Lean = 20f, Head = 14f, KneeR = 30f, LegR = -20f };

    // ---- Defence and pain ----
    public static readonly Pose Block = Guard with { Drop = 0.12f, Lean = 14f, Head = 12f, ArmL = 70f, ElbowL = 140f, ArmOutL = 4f, ArmR = 62f, ElbowR = 145f, ArmOutR = 4f, KneeL = 26f, KneeR = 28f };

    public static readonly Pose HeadSnap = Guard with { Lean = -22f, Head = -25f, Shift = -0.06f, ArmL = 20f, ElbowL = 60f, ArmR = 15f, ElbowR = 70f, ArmOutL = 25f, ArmOutR = 25f };
    public static readonly Pose BodyFold = Guard with { Lean = 38f, Head = 15f, Drop = 0.12f, ArmL = 10f, ElbowL = 90f, ArmR = 15f, ElbowR = 100f, KneeL = 30f, KneeR = 30f, Shift = -0.1f };

    public static readonly Pose Launched = Stand with { Tilt = -35f, Lean = -20f, Head = 20f, ArmL = 110f, ArmOutL = 30f, ArmR = 95f, ArmOutR = 30f, LegL = 30f, KneeL = 50f, LegR = 10f, KneeR = 60f };
    /// <summary>
    /// Tilt and Lean add up for the torso, which goes from -55 degrees in Launched to -75 here and
    /// -88 in Lying.
    /// </summary>
    public static readonly Pose Falling = Launched with { Tilt = -70f, Lean = -5f, LegL = 50f, KneeL = 30f, LegR = 35f, KneeR = 40f, ArmL = 150f, ArmR = 130f };
    public static readonly Pose Lying = Stand with { Tilt = -88f, Lean = 0f, Head = 8f, ArmL = 160f, ArmOutL = 20f, ElbowL = 20f, ArmR = 175f, ArmOutR = 30f, LegL = 8f, KneeL = 10f, LegR = 20f, KneeR = 35f };
    public static readonly Pose Bounce = Lying with { Head = -10f, ArmL = 140f, ArmR = 150f, LegL = 25f, LegR = 35f };
    /// <summary>
    /// Lean 50 outweighs Tilt -40, so the torso is already 10 degrees forward of upright while the
    /// hips are still rolled back.
    /// </summary>
    public static readonly Pose SitUp = Guard with { Tilt = -40f, Lean = 50f, LegL = 85f, KneeL = 100f, LegR = 60f, KneeR = 130f, ArmL = 10f, ElbowL = 20f, ArmR = -30f, ElbowR = 10f };
    public static readonly Pose Rise = Crouch with { Lean = 30f, ArmL = 30f, ArmR = 20f };

    public static readonly Pose Reach = Crouch with { Drop = 0.42f, Lean = 50f, Head = 20f, ArmR = 80f, ElbowR = 10f, ArmL = 30f, KneeL = 95f, KneeR = 95f };

    public static readonly Pose Slump = Stand with { Drop = 0.45f, Tilt = -10f, Lean = 30f, Head = 35f, LegL = 85f, KneeL = 150f, LegR = 80f, KneeR = 150f, ArmL = 5f, ArmR = 0f };
    public static readonly Pose DeadFlat = Lying with { Head = 0f, ArmL = 120f, ArmR = 100f, LegL = 5f, LegR = 12f, KneeL = 5f, KneeR = 15f };

    // ---- The display actor ----
    public static readonly Pose Bow = Stand with { Lean = 45f, Head = 20f, ArmL = 0f, ArmR = 0f };
    public static readonly Pose Salute = Stand with { ArmL = 90f, ElbowL = 95f, ArmOutL = 15f, ArmR = 90f, ElbowR = 95f, ArmOutR = 15f };
    public static readonly Pose Victory = Stand with { ArmL = 170f, ArmOutL = 25f, ElbowL = 10f, ArmR = 170f, ArmOutR = 25f, ElbowR = 10f, Head = -15f, Lean = -8f };
    public static readonly Pose Fist = Stand with { ArmR = 175f, ElbowR = 5f, ArmOutR = 10f, ArmL = 20f, ElbowL = 90f, Head = -10f };
    /// <summary>
    /// For a build of height 1 the hips stand at 0.95 - 0.5 = 0.45: the left shin is upright (90 -
    /// 90 = 0) with its foot near the floor, and the right thigh, 0.45 long, brings its knee down
    /// to it. Drop is in plain units and does not scale with the fighter's height, though the leg
    /// lengths do.
    /// </summary>
    public static readonly Pose Kneel = Slump with { Tilt = 0f, Lean = 35f, Head = 40f, LegL = 90f, KneeL = 90f, LegR = -10f, KneeR = 120f, Drop = 0.5f, ArmL = 20f, ElbowL = 40f, ArmR = 15f, ElbowR = 35f };
}
