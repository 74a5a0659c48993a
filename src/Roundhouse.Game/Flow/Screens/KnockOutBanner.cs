using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Game.Combat;

namespace Roundhouse.Game.Flow.Screens;

/// <summary>"K.O." across the fight for a moment when a knock-out decides the round.</summary>
public sealed class KnockOutBanner : Component
{
    /// <summary>Real seconds the banner stays up (the hand-over to the round screen starts 2 s after the knock-out).</summary>
    public const float ShowTime = 1.8f;

    public SceneObject? banner;

    private float hideAt = -1f;

    protected override void OnEnable()
    {
        KnockOuts.KnockedOut += OnKnockedOut;
        Hide();
    }

    protected override void OnDisable()
    {
        KnockOuts.KnockedOut -= OnKnockedOut;
        Hide();
    }

    private void OnKnockedOut(bool player)
    {
        banner?.SetActive(true);
        hideAt = Time.RealTime + ShowTime;
    }

    protected override void Update()
    {
        if (hideAt >= 0f && Time.RealTime >= hideAt)
        {
            Hide();
        }
    }

    private void Hide()
    {
        hideAt = -1f;
        banner?.SetActive(false);
    }
}
