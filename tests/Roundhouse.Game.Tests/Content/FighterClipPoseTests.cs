using System.Numerics;
using Roundhouse.Content;
using Roundhouse.Content.Fighters;
using Roundhouse.Engine.Animation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Physics;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Combat.Player;

namespace Roundhouse.Game.Tests.Content;

public sealed class FighterClipPoseTests
{
    private static readonly float[] Moments = { 0f, 0.07f, 0.2f, 0.31f, 0.5f, 0.64f, 0.8f, 0.93f, 0.999f, 1f, 1.37f };

    public FighterClipPoseTests() => ContentRegistry.RegisterAll();

    public static TheoryData<int> Fighters() => ContentTests.Fighters();

    /// <summary>
    /// Every clip of a fighter, as player and as opponent, held at moments through it and past its end: each joint
    /// it drives is where its curves put it, to the bit (each axis's curve evaluated on its own, a rotation turned
    /// from Euler degrees with the joint's rest angles where the clip has no curve). Hit boxes, the weapon bone and
    /// seeded runs all read these joints, so the animator's sampler may not move them by a rounding.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fighters))]
    public void Each_clip_poses_the_joints_exactly_where_its_curves_put_them(int index)
    {
        using var h = new HeadlessRunner();
        SceneObject? fighter = null;
        h.LoadScene("pose", _ =>
        {
            // The model alone: no logic writing parameters, no body falling.
            fighter = SceneObject.Instantiate(FighterCatalog.FighterTemplate(index)!);
            EngineObject.DestroyImmediate(fighter.GetComponent<PlayerMovement>());
            EngineObject.DestroyImmediate(fighter.GetComponent<PlayerCombat>());
            EngineObject.DestroyImmediate(fighter.GetComponent<RigidBody>());
        });
        var animator = fighter!.GetComponentInChildren<Animator>()!;
        var model = animator.Transform;
        var rest = new Dictionary<Transform, (Vector3 Position, Quaternion Rotation, Vector3 Scale)>();
        var open = new Stack<Transform>(new[] { model });
        while (open.TryPop(out var t))
        {
            rest[t] = (t.LocalPosition, t.LocalRotation, t.LocalScale);
            foreach (var child in t.Children)
            {
                open.Push(child);
            }
        }

        var clips = FighterRig.ControllerOf(index, FighterRig.Role.Player).States
            .Concat(FighterRig.ControllerOf(index, FighterRig.Role.Enemy).States)
            .Select(s => s.Clip)
            .OfType<AnimationClip>()
            .Distinct()
            .ToList();
        Assert.True(clips.Count >= 20, $"fighter {index} has {clips.Count} clips");

        // Frozen: each Play puts the playhead exactly at the asked moment.
        animator.Speed = 0f;
        int compared = 0;
        foreach (var clip in clips)
        {
            var c = new AnimatorController(clip.Name);
            c.AddState(clip.Name, clip);
            animator.Controller = c;
            foreach (float norm in Moments)
            {
                animator.Play(clip.Name, norm);
                h.Step();
                float time = clip.Loop ? (norm - MathF.Floor(norm)) * clip.Length : MathF.Min(norm * clip.Length, clip.Length);
                foreach (var ch in clip.Channels)
                {
                    var target = ch.Path.Length == 0 ? model : model.Find(ch.Path)!;
                    var r = rest[target];
                    string at = $"fighter {index}, clip {clip.Name} at {time} s, {ch.Path} {ch.Property}";
                    switch (ch.Property)
                    {
                        case ChannelProperty.Position:
                            Assert.True(Axes(ch, time, r.Position) == target.LocalPosition, at);
                            break;
                        case ChannelProperty.Scale:
                            Assert.True(Axes(ch, time, r.Scale) == target.LocalScale, at);
                            break;
                        default:
                            Assert.Null(ch.RotationKeys);
                            var expected = Quaternion.Normalize(Quat.Euler(Axes(ch, time, Quat.ToEuler(r.Rotation))));
                            Assert.True(expected == target.LocalRotation, $"{at}: {expected} against {target.LocalRotation}");
                            break;
                    }

                    compared++;
                }
            }
        }

        Assert.True(compared > 1000, $"{compared} joint values compared");
    }

    private static Vector3 Axes(ClipChannel ch, float time, Vector3 rest) => new(
        ch.X?.Evaluate(time) ?? rest.X,
        ch.Y?.Evaluate(time) ?? rest.Y,
        ch.Z?.Evaluate(time) ?? rest.Z);
}
