using Roundhouse.Engine.Animation;
using Roundhouse.Engine.Mathx;

namespace Roundhouse.Content.Fighters.Animation;

/// <summary>
/// Turns keyed poses into an <see cref="AnimationClip"/> of the fighter model's joints. Between keys every
/// joint eases out of one pose and into the next (flat tangents), which gives the held anticipation and
/// snapping impact of hand-keyed fighting animation without per-move curves.
/// </summary>
internal static class PoseClip
{
    public readonly record struct Key(float Time, Pose Pose);

    private delegate float Angle(in Pose p);

    /// <summary>Joint paths under the model with, per Euler axis, the pose angle that drives it.</summary>
    private static readonly (string Path, Angle? X, Angle? Z)[] Joints =
    {
        (RigJoints.Hips, static (in Pose p) => p.Tilt, null),
        (RigJoints.HeadPath, static (in Pose p) => p.Head, null),

        // Forward swings of limbs hanging down are negative turns about x in this left-handed world;
        // a bent knee folds the shin backwards (positive).
        (RigJoints.ArmLeftPath, static (in Pose p) => -p.ArmL, static (in Pose p) => -p.ArmOutL),
        (RigJoints.ForearmLeftPath, static (in Pose p) => -p.ElbowL, null),
        (RigJoints.ArmRightPath, static (in Pose p) => -p.ArmR, static (in Pose p) => p.ArmOutR),
        (RigJoints.ForearmRightPath, static (in Pose p) => -p.ElbowR, null),
        (RigJoints.LegLeftPath, static (in Pose p) => -p.LegL, static (in Pose p) => -p.Straddle),
        (RigJoints.ShinLeftPath, static (in Pose p) => p.KneeL, null),
        (RigJoints.LegRightPath, static (in Pose p) => -p.LegR, static (in Pose p) => p.Straddle),
        (RigJoints.ShinRightPath, static (in Pose p) => p.KneeR, null),
    };

    /// <summary>A clip through <paramref name="keys"/> (in time order); the last key's time is its length.</summary>
    public static AnimationClip Build(string name, float hipsHeight, bool loop, params Key[] keys)
    {
        var clip = new AnimationClip(name, keys[^1].Time, loop);
        clip.Move(
            RigJoints.Hips,
            y: Channel(keys, (in Pose p) => hipsHeight - p.Drop),
            z: Channel(keys, (in Pose p) => p.Shift));

        // A positive twist brings the right shoulder forward, a negative turn about y here.
        clip.RotateEuler(RigJoints.TorsoPath, x: Channel(keys, (in Pose p) => p.Lean), y: Channel(keys, (in Pose p) => -p.Twist));
        foreach (var (path, x, z) in Joints)
        {
            clip.RotateEuler(path, x: x is null ? null : Channel(keys, x), z: z is null ? null : Channel(keys, z));
        }

        return clip;
    }

    private static Curve Channel(Key[] keys, Angle read)
    {
        var frames = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            frames[i] = new Keyframe(keys[i].Time, read(keys[i].Pose));
        }

        return new Curve(frames);
    }
}
