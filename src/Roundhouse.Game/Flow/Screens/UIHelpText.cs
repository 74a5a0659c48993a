using System.Collections;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Input;

namespace Roundhouse.Game.Flow.Screens;

/// <summary>
/// A help panel for keyboard and joypad players: shown for a while, then slid up out of view by its own
/// height. Touch-screen players have the controls on screen, so there it goes at once.
/// </summary>
// Name kept as callers and stored files know it.
public sealed class UIHelpText : Component
{
    public float MenuDisplayTime = 7f;
    public float LerpTime = 2f;
    public bool DestroyOnFinish = true;

    private InputManager? inputmanager;

    protected override void Start()
    {
        inputmanager = FindFirst<InputManager>();
        StartRoutine(Hide());
    }

    protected override void Update()
    {
        if (inputmanager is not null && !inputmanager.IsDestroyed && inputmanager.UseTouchScreenInput)
        {
            Destroy(SceneObject);
        }
    }

    private IEnumerator Hide()
    {
        yield return Wait.Seconds(MenuDisplayTime);
        var rect = GetComponent<RectTransform>();
        if (rect is not null)
        {
            var start = rect.AnchoredPosition;
            var end = start + new System.Numerics.Vector2(0f, rect.Size.Y);
            float t = 0f;
            while (t < 1f)
            {
                t = LerpTime > 0f ? MathF.Min(1f, t + Time.DeltaTime / LerpTime) : 1f;
                float s = t * t * (3f - 2f * t);
                rect.AnchoredPosition = start + (end - start) * s;
                yield return null;
            }
        }

        if (DestroyOnFinish)
        {
            Destroy(SceneObject);
        }
    }
}
