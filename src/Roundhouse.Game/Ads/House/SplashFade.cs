using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Rendering;

namespace Roundhouse.Game.Ads.House;

/// <summary>
/// The fades of the splash picture, worked by named triggers: "fadeout" lifts the dark cover off the picture,
/// "fadein" lays it back. The cover is drawn by tinting the card toward black over <see cref="duration"/>
/// seconds of game time. Unknown triggers are ignored with a warning.
/// </summary>
public sealed class SplashFade : Component
{
    public const string FadeIn = "fadein";
    public const string FadeOut = "fadeout";

    public MeshRenderer? card;

    public float duration = 1f;

    /// <summary>1 fully covered (black), 0 the picture at full brightness.</summary>
    [Authored]
    private float cover = 1f;

    private float target = 1f;

    public float Cover => cover;

    public void SetTrigger(string trigger)
    {
        switch (trigger)
        {
            case FadeIn:
                target = 1f;
                break;
            case FadeOut:
                target = 0f;
                break;
            default:
                Log.Warning($"Splash fade has no trigger {trigger}");
                break;
        }
    }

    protected override void Awake()
    {
        card ??= GetComponent<MeshRenderer>();
        Paint();
    }

    protected override void Update()
    {
        if (cover == target)
        {
            return;
        }

        float step = duration > 0f ? Time.DeltaTime / duration : 1f;
        cover = Mathf.MoveTowards(cover, target, step);
        Paint();
    }

    private void Paint()
    {
        if (EngineObject.IsAlive(card))
        {
            float k = 1f - cover;
            card!.Color = new Color(k, k, k);
        }
    }
}
