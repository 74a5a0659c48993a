namespace Roundhouse.Content.Fighters;

/// <summary>
/// The fighter model's joints and their paths from the model object: the model is built with these names,
/// the clips animate the paths, and the shadow and the weapon hand look them up. A path that matches no
/// joint animates nothing, silently.
/// </summary>
internal static class RigJoints
{
    public const string Hips = "Hips";
    public const string Torso = "Torso";
    public const string Head = "Head";

    // Limbs: the name, then the side.
    public const string Arm = "Arm";
    public const string Forearm = "Forearm";
    public const string Fist = "Fist";
    public const string Leg = "Leg";
    public const string Shin = "Shin";
    public const string Foot = "Foot";
    public const string Left = ".L";
    public const string Right = ".R";

    public const string TorsoPath = Hips + "/" + Torso;
    public const string HeadPath = TorsoPath + "/" + Head;
    public const string ArmLeftPath = TorsoPath + "/" + Arm + Left;
    public const string ForearmLeftPath = ArmLeftPath + "/" + Forearm + Left;
    public const string ArmRightPath = TorsoPath + "/" + Arm + Right;
    public const string ForearmRightPath = ArmRightPath + "/" + Forearm + Right;
    public const string FistRightPath = ForearmRightPath + "/" + Fist + Right;
    public const string LegLeftPath = Hips + "/" + Leg + Left;
    public const string ShinLeftPath = LegLeftPath + "/" + Shin + Left;
    public const string LegRightPath = Hips + "/" + Leg + Right;
    public const string ShinRightPath = LegRightPath + "/" + Shin + Right;
}
