using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Rendering;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Combat.Cameras;

/// <summary>
/// The round's deciding knock-out: the drawn view pushes in on the fallen fighter for a moment and eases
/// back. It moves only the drawn view, never the camera the fight measures its edges with.
/// </summary>
public sealed class CamKnockOutPush : Component
{
    /// <summary>Real seconds of the whole push: in, hold, out.</summary>
    public const float Duration = 1.6f;

    public const float InTime = 0.25f;
    public const float OutTime = 0.4f;

    /// <summary>How much narrower the view gets at the push's peak.</summary>
    public float zoom = 1.35f;

    private Camera? camera;
    private Transform? fallen;
    private float elapsed = -1f;

    /// <summary>How far into the push (0 none, 1 fully in).</summary>
    public float Amount { get; private set; }

    protected override void Awake() => camera = GetComponent<Camera>();

    protected override void OnEnable() => KnockOuts.KnockedOut += OnKnockedOut;

    protected override void OnDisable()
    {
        KnockOuts.KnockedOut -= OnKnockedOut;
        elapsed = -1f;
        Apply(0f);
    }

    private void OnKnockedOut(bool player)
    {
        // A second knock-out in the same hand-over (a double knock-out) keeps the first one's push.
        if (elapsed >= 0f)
        {
            return;
        }

        fallen = SceneObject.FindWithTag(player ? Tags.Player : Tags.Enemy)?.Transform;
        elapsed = 0f;
    }

    protected override void LateUpdate()
    {
        if (elapsed < 0f)
        {
            return;
        }

        // Real time: the slow motion of the knock-out must not stretch the push.
        elapsed += Time.UnscaledDeltaTime;
        float amount = elapsed < InTime ? elapsed / InTime
            : elapsed < Duration - OutTime ? 1f
            : MathF.Max(0f, (Duration - elapsed) / OutTime);
        Apply(amount * amount * (3f - (2f * amount)));
        if (elapsed >= Duration)
        {
            elapsed = -1f;
            Apply(0f);
        }
    }

    private void Apply(float amount)
    {
        Amount = amount;
        if (camera is null)
        {
            return;
        }

        camera.ViewZoom = 1f + ((zoom - 1f) * amount);
        var offset = Vector3.Zero;
        if (fallen is not null && !fallen.SceneObject.IsDestroyed)
        {
            // Sideways and up towards the fighter on the floor, so it stays in the middle of the narrower view.
            var d = fallen.Position - camera.Transform.Position;
            offset = new Vector3(d.X, (d.Y + 0.6f) * 0.5f, 0f) * amount;
        }

        camera.ViewOffset = offset;
    }
}
