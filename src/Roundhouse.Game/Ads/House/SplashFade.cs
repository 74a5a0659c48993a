using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.UI;

namespace Roundhouse.Game.Ads.House;

/// <summary>
/// The fades of the splash picture, worked by named triggers: "fadeout" lifts the dark cover off the picture,
/// "fadein" lays it back. The picture's alpha follows the cover over <see cref="duration"/> seconds of game
/// time, so it melts into the black behind it. Unknown triggers are ignored with a warning.
/// </summary>
public sealed class SplashFade : Component
{
    public const string FadeIn = "fadein";
    public const string FadeOut = "fadeout";

    public Graphic? graphic;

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
        graphic ??= GetComponent<Graphic>();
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
        if (EngineObject.IsAlive(graphic))
        {
            graphic!.Color = graphic.Color.WithAlpha(1f - cover);
        }
    }
}
