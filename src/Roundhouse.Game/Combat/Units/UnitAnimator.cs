using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Animation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Physics;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Effects;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Combat.Units;

/// <summary>
/// The animation bridge on a fighter's model object. The fighter logic sets animation parameters through
/// it; the clips call back through it (animation events) at fixed moments of a move: test for a hit, play
/// a sound, push the body, shake the camera, spawn a projectile, announce the end of the move.
/// </summary>
// Name kept as callers and stored files know it.
public sealed class UnitAnimator : Component
{
    private const float HitEffectHeight = 0.8f;
    private const float DefendEffectHeight = 0.9f;
    private const float DustHeight = 0.13f;
    private const float SoundHeight = 1f;

    /// <summary>The facing the push routine uses; the fighter logic keeps it up to date.</summary>
    public DIRECTION currentDirection = DIRECTION.Right;

    public SceneObject? DustEffectLand;
    public SceneObject? DustEffectJump;
    public SceneObject? HitEffect;
    public SceneObject? DefendEffect;

    /// <summary>The model's state machine; taken from this object when not set.</summary>
    public Animator? animator;

    /// <summary>The fighter object carries the tag "Player".</summary>
    public bool isplayer;

    // Pushes overlap (a blocked blow during a stagger, a blow while a push waits out a hit-stop): one kept
    // routine per push running at once.
    private readonly RoutinePool<PushRoutine> pushes = new();

    /// <summary>Pushes made ahead of use: a hit-stop holds a push, so a crowd's blows overlap up to this many.</summary>
    private const int PushesAhead = 3;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        currentDirection = DIRECTION.Right;
        isplayer = Transform.Parent?.SceneObject.CompareTag(Tags.Player) ?? false;
        pushes.Reserve(this, PushesAhead);

        // Each fighter brings a copy of its effects, made now rather than at its first hit.
        EffectPool.Reserve(HitEffect);
        if (HitEffect is not null)
        {
            HitSparks.Reserve();
        }

        EffectPool.Reserve(DefendEffect);
        EffectPool.Reserve(DustEffectLand);
        EffectPool.Reserve(DustEffectJump);
    }

    protected override void OnDestroy()
    {
        var scene = SceneObject.Scene;
        EffectPool.Unreserve(HitEffect, scene);
        if (HitEffect is not null)
        {
            HitSparks.Unreserve(scene);
        }

        EffectPool.Unreserve(DefendEffect, scene);
        EffectPool.Unreserve(DustEffectLand, scene);
        EffectPool.Unreserve(DustEffectJump, scene);
    }

    // ---- Parameters ----

    public void SetAnimatorTrigger(string triggerName) => animator?.SetTrigger(triggerName);

    public void SetAnimatorBool(string name, bool state) => animator?.SetBool(name, state);

    public void SetAnimatorFloat(string name, float value) => animator?.SetFloat(name, value);

    public void SetDirection(DIRECTION dir) => currentDirection = dir;

    /// <summary>A bool parameter of the state machine; false without one.</summary>
    public bool GetAnimatorBool(string name) => animator is not null && animator.GetBool(name);

    // ---- Animation events ----

    /// <summary>End of a move: forwarded to the fighter's logic.</summary>
    public void Ready() => Logic()?.Ready();

    /// <summary>Moment of impact: forwarded to the fighter's hit test.</summary>
    public void Check4Hit()
    {
        var logic = Logic();
        if (logic is null)
        {
            string what = isplayer ? "player combat" : "enemy AI";
            Log.Info($"no {what} component found on '{Transform.Parent?.Name ?? Name}'");
            return;
        }

        logic.CheckForHit();
    }

    public void PlaySFX(string sfxName) =>
        GlobalAudioPlayer.PlaySFXAtPosition(sfxName, Transform.Position + new Vector3(0f, SoundHeight, 0f));

    /// <summary>Pushes the fighter's body along its facing (a negative force pushes backwards).</summary>
    public void AddForce(float force)
    {
        var body = Transform.Parent?.SceneObject.GetComponent<RigidBody>();
        StartRoutine(pushes.Take().Set(body, currentDirection, force));
    }

    public void CamShake(float intensity) => CameraEffects.Shake(intensity);

    /// <summary>
    /// Creates the packaged projectile of that name. The player's projectile flies along the player's
    /// facing with the carried weapon's damage and starts at the weapon hand; anyone else's stays where its
    /// template puts it.
    /// </summary>
    public void SpawnProjectile(string name)
    {
        var template = Resources.Load<SceneObject>(name);
        if (template is null)
        {
            Log.Warning($"no projectile found with name: {name}");
            return;
        }

        var shooter = Transform.Parent?.SceneObject.GetComponent<IProjectileShooter>();
        if (shooter is { CanShoot: false })
        {
            return;
        }

        var g = SceneObject.Instantiate(template);
        shooter?.AimProjectile(g);
    }

    // ---- Effects ----

    public void ShowHitEffect() => Spawn(HitEffect, HitEffectHeight);

    /// <summary>The spark of a landed blow of that weight.</summary>
    public void ShowHitEffect(HitWeight weight) =>
        HitSparks.Spawn(HitEffect, Transform.Position + new Vector3(0f, HitEffectHeight, 0f), weight);

    public void ShowDefendEffect() => Spawn(DefendEffect, DefendEffectHeight);

    public void ShowDustEffectLand() => Spawn(DustEffectLand, DustHeight);

    public void ShowDustEffectJump() => Spawn(DustEffectJump, DustHeight);

    /// <summary>The blink-out; the caller starts it as a timed routine on this component.</summary>
    public System.Collections.IEnumerator FlickerCoroutine(float delayBeforeStart) => UnitActions.Flicker(SceneObject, delayBeforeStart);

    private void Spawn(SceneObject? template, float height) =>
        EffectPool.Spawn(template, Transform.Position + new Vector3(0f, height, 0f), Quaternion.Identity);

    private IFighterLogic? Logic() => Transform.Parent?.SceneObject.GetComponent<IFighterLogic>();
}
