using System.Numerics;
using Roundhouse.Content.Building;
using Roundhouse.Engine.Animation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Combat.Effects;
using Roundhouse.Game.Names;

namespace Roundhouse.Content.Effects;

/// <summary>
/// The fight's one-shot effects as packaged templates: the hit spark ("HitEffect"), the block flash and
/// the dust of landing and take-off. Each is a few unlit shapes whose clip bursts them out and shrinks
/// them away, and removes itself with <see cref="TimeToLive"/> once the clip is over.
/// </summary>
internal static class EffectTemplates
{
    public const string HitEffect = ResourceNames.HitEffect;
    public const string HitEffectLight = ResourceNames.HitEffectLight;
    public const string HitEffectHeavy = ResourceNames.HitEffectHeavy;
    public const string DefendEffect = ResourceNames.DefendEffect;
    public const string DustLand = ResourceNames.DustEffectLand;
    public const string DustJump = ResourceNames.DustEffectJump;

    private static readonly Color Spark = new(1f, 0.93f, 0.55f);
    private static readonly Color SparkCore = new(1f, 1f, 0.95f);
    private static readonly Color SparkLight = new(1f, 1f, 0.85f);
    private static readonly Color SparkHeavy = new(1f, 0.5f, 0.15f);
    private static readonly Color Shield = new(0.55f, 0.8f, 1f, 0.8f);
    private static readonly Color Dust = new(0.72f, 0.66f, 0.56f, 0.85f);

    public static void Register()
    {
        Resources.RegisterTemplate(HitEffect, root => BuildHitSpark(root, SparkStyle.Medium));
        Resources.RegisterTemplate(HitEffectLight, root => BuildHitSpark(root, SparkStyle.Light));
        Resources.RegisterTemplate(HitEffectHeavy, root => BuildHitSpark(root, SparkStyle.Heavy));
        Resources.RegisterTemplate(DefendEffect, BuildBlockFlash);
        Resources.RegisterTemplate(DustLand, root => BuildDust(root, puffs: 6, spread: 0.6f, rise: 0.1f, size: 0.34f, life: 0.45f));
        Resources.RegisterTemplate(DustJump, root => BuildDust(root, puffs: 4, spread: 0.35f, rise: 0.15f, size: 0.2f, life: 0.35f));
    }

    /// <summary>How a spark of one weight looks: more, longer rays and a warmer colour as the blow gets heavier.</summary>
    private readonly record struct SparkStyle(int Rays, float RayLength, float Core, Color Colour, float Life, bool Ring)
    {
        public static readonly SparkStyle Light = new(4, 0.4f, 0.14f, SparkLight, 0.16f, false);
        public static readonly SparkStyle Medium = new(4, 0.7f, 0.22f, Spark, 0.22f, false);
        public static readonly SparkStyle Heavy = new(6, 1.05f, 0.32f, SparkHeavy, 0.3f, true);
    }

    /// <summary>A star of rays around a white core: pops to full size, then shrinks away; a heavy blow's adds a widening ring.</summary>
    private static void BuildHitSpark(SceneObject root, SparkStyle style)
    {
        var burst = root.CreateChild("Burst");
        for (int i = 0; i < style.Rays; i++)
        {
            var ray = Parts.Mesh(burst, "Ray" + i, Vector3.Zero, MeshShape.Box, new Vector3(0.07f, style.RayLength, 0.07f), style.Colour);
            ray.Transform.LocalRotation = Quat.Euler(0f, 0f, 22.5f + i * 180f / style.Rays);
            Unlit(ray);
        }

        Unlit(Parts.Mesh(burst, "Core", Vector3.Zero, MeshShape.Sphere, new Vector3(style.Core), SparkCore));
        float life = style.Life;
        var clip = new AnimationClip("HitSpark", life)
            .Scale("Burst", (0f, new Vector3(0.3f)), (0.05f, new Vector3(1.15f)), (life, Vector3.Zero))
            .RotateEuler("Burst", z: Curve.Linear(0f, 0f, life, 35f));
        if (style.Ring)
        {
            // Beads on a circle facing the camera, thrown outwards: the shock of the blow.
            var ring = root.CreateChild("Ring");
            for (int i = 0; i < 12; i++)
            {
                float a = i * MathF.PI / 6f;
                Unlit(Parts.Mesh(ring, "Bead" + i, new Vector3(MathF.Cos(a) * 0.5f, MathF.Sin(a) * 0.5f, 0f), MeshShape.Sphere, new Vector3(0.09f), style.Colour));
            }

            clip.Scale("Ring", (0f, new Vector3(0.4f)), (life * 0.6f, new Vector3(1.5f)), (life, new Vector3(1.8f, 1.8f, 0.1f)));
        }

        Play(root, clip);
    }

    /// <summary>A pale blue disc facing the camera: a shield that flares and shrinks away in 0.25 s.</summary>
    private static void BuildBlockFlash(SceneObject root)
    {
        var flash = root.CreateChild("Flash");

        // Discs lie in the x-z plane; stood up they face the side-view camera.
        var disc = Parts.Mesh(flash, "Disc", Vector3.Zero, MeshShape.Disc, new Vector3(0.9f, 1f, 0.9f), Shield);
        disc.Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
        Unlit(disc);
        var rim = Parts.Mesh(flash, "Rim", new Vector3(0f, 0f, 0.01f), MeshShape.Disc, new Vector3(0.55f, 1f, 0.55f), SparkCore);
        rim.Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
        Unlit(rim);
        var clip = new AnimationClip("BlockFlash", 0.25f)
            .Scale("Flash", (0f, new Vector3(0.4f)), (0.06f, new Vector3(1.1f)), (0.14f, new Vector3(1f)), (0.25f, Vector3.Zero));
        Play(root, clip);
    }

    /// <summary>Puffs thrown out both ways along the floor, rising a little and shrinking away.</summary>
    private static void BuildDust(SceneObject root, int puffs, float spread, float rise, float size, float life)
    {
        var clip = new AnimationClip(root.Name + "Clip", life);
        for (int i = 0; i < puffs; i++)
        {
            // Alternate sides, each pair a little further out and in a little more depth.
            float side = i % 2 == 0 ? 1f : -1f;
            float reach = spread * (0.55f + 0.45f * (i / 2) / Math.Max(1, puffs / 2 - 1));
            float depth = ((i / 2) % 2 == 0 ? 0.08f : -0.08f) * (i / 2 + 1);
            string name = "Puff" + i;
            Unlit(Parts.Mesh(root, name, Vector3.Zero, MeshShape.Sphere, new Vector3(size, size * 0.6f, size), Dust));
            var end = new Vector3(side * reach, rise, depth);
            clip.Move(name, (0f, new Vector3(side * 0.05f, 0f, 0f)), (life * 0.4f, end * 0.8f), (life, end));
            clip.Scale(name, (0f, new Vector3(0.4f)), (life * 0.3f, new Vector3(1f)), (life, Vector3.Zero));
        }

        Play(root, clip);
    }

    private static void Play(SceneObject root, AnimationClip clip)
    {
        var controller = new AnimatorController(clip.Name);
        controller.AddState(clip.Name, clip);
        root.AddComponent<Animator>().Controller = controller;
        root.AddComponent<TimeToLive>().LifeTime = clip.Length;
    }

    private static void Unlit(SceneObject part) => part.GetComponent<MeshRenderer>()!.Unlit = true;
}
