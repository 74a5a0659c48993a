using System.Numerics;
using Roundhouse.Content.Arenas;
using Roundhouse.Engine.Audio;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Rendering;
using Roundhouse.Game.Combat.Cameras;
using Roundhouse.Game.Names;

namespace Roundhouse.Content.Cameras;

/// <summary>
/// The fight camera: a following object that frames the fight from the side, with the shaking camera
/// below it (the follower moves in world space, the shake offsets the child, so the two add up).
/// </summary>
public static class GameCameraTemplate
{
    public const string Name = ResourceNames.GameCamera;

    public static void Build(SceneObject root)
    {
        var follow = root.AddComponent<CameraFollow>();
        // 1.9 above the fighters' feet, at a fixed z of 7.5 in front of the lane: both fighters and a
        // little floor in view at the 45° field.
        follow.heightOffset = -1.9f;
        follow.distanceToTarget = 7.5f;
        follow.FollowZAxis = false;
        // -8: looks about 5° down onto the lane; positive values tilt the view up.
        follow.viewAngle = -8f;
        // Sideways catch-up is quick so a dash never leaves the frame; height settles slower so jumps
        // do not bob the whole picture.
        follow.DampX = 3f;
        follow.DampY = 1.5f;
        follow.DampZ = 3f;
        // The floor runs 20 either side; 14 keeps the view (5.5 half-width) on the floor.
        float edge = ArenaTemplates.FloorWidth * 0.5f - 6f;
        follow.MinLeft = edge;
        follow.MaxRight = -edge;
        root.Transform.Position = new Vector3(0f, 1.9f, 7.5f);
        root.Transform.Rotation = Quaternion.Normalize(new Quaternion(0f, 180f, follow.viewAngle, 0f));

        var camObject = root.CreateChild("Main Camera");
        camObject.Tag = Camera.MainTag;
        camObject.AddComponent<Camera>().FieldOfView = 45f;
        camObject.AddComponent<AudioListener>();

        var shake = camObject.AddComponent<CamShake>();
        // Decaying jolts over the curve parameter [0, 0.5): a sharp first kick, then smaller rebounds.
        // Sideways is moderate, vertical strongest (blows read as weight), depth a slight push-in.
        shake.camShakeX = Curve.PiecewiseLinear((0f, 0f), (0.04f, 0.55f), (0.12f, -0.4f), (0.22f, 0.22f), (0.34f, -0.1f), (0.5f, 0f));
        shake.camShakeY = Curve.PiecewiseLinear((0f, 0f), (0.03f, -0.9f), (0.1f, 0.6f), (0.2f, -0.3f), (0.32f, 0.12f), (0.5f, 0f));
        shake.camShakeZ = Curve.PiecewiseLinear((0f, 0f), (0.05f, 0.25f), (0.2f, -0.08f), (0.5f, 0f));
        shake.multiplier = 1f;
        shake.randomize = true;
        shake.time = 0.5f;

        camObject.AddComponent<CamSlowMotionDelay>().slowMotionTimeScale = 0.2f;
        camObject.AddComponent<CamKnockOutPush>();
    }
}
