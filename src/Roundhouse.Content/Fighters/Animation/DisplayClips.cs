using Roundhouse.Engine.Animation;
using Roundhouse.Game.Names;
using static Roundhouse.Content.Fighters.Animation.PoseClip;

namespace Roundhouse.Content.Fighters.Animation;

/// <summary>
/// The display actor's clips: an easy idle, the round intro (a bow, a salute, a jab-cross and back to
/// guard, about the 8 s the intro shows the actor alone), the victory and the defeat.
/// </summary>
internal sealed class DisplayClips
{
    public DisplayClips(float hipsHeight)
    {
        float h = hipsHeight;
        Idle = Build("DisplayIdle", h, true, new Key(0f, Poses.Stand), new Key(1f, Poses.Stand with { Drop = -0.015f, Head = -3f }), new Key(2f, Poses.Stand));
        First = Build(
            AnimatorParameters.First, h, false,
            new Key(0f, Poses.Stand),
            new Key(0.8f, Poses.Bow),
            new Key(1.8f, Poses.Bow),
            new Key(2.6f, Poses.Salute),
            new Key(3.6f, Poses.Salute),
            new Key(4.3f, Poses.Guard),
            new Key(4.6f, Poses.JabHit),
            new Key(4.85f, Poses.Guard),
            new Key(5.1f, Poses.CrossHit),
            new Key(5.5f, Poses.Guard),
            new Key(7.5f, Poses.GuardBreath),
            new Key(8f, Poses.Guard));
        First.Event(4.5f, AnimationEvents.PlaySFX, FighterSounds.WhooshLight).Event(5f, AnimationEvents.PlaySFX, FighterSounds.WhooshHeavy);

        // Victory: a fist to the sky, then both arms, bouncing on the toes.
        Success = Build(
            AnimatorParameters.Success, h, true,
            new Key(0f, Poses.Fist),
            new Key(0.6f, Poses.Victory),
            new Key(0.9f, Poses.Victory with { Drop = 0.08f }),
            new Key(1.2f, Poses.Victory),
            new Key(1.5f, Poses.Victory with { Drop = 0.08f }),
            new Key(1.8f, Poses.Fist));
        Fail = Build(AnimatorParameters.Fail, h, false, new Key(0f, Poses.Stand), new Key(0.6f, Poses.Slump with { Tilt = 0f }), new Key(1.4f, Poses.Kneel), new Key(3f, Poses.Kneel with { Head = 45f }));
    }

    public AnimationClip Idle { get; }

    public AnimationClip First { get; }

    public AnimationClip Success { get; }

    public AnimationClip Fail { get; }
}
