using Roundhouse.Engine.Core;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.UI;

namespace Roundhouse.Game.Ads.House;

/// <summary>
/// The full-screen picture of the splash: shows a sprite in a UI image that keeps the picture's proportions
/// inside the screen. Disabled, or without a sprite, it shows nothing.
/// </summary>
public sealed class SplashPicture : Component
{
    /// <summary>The image that carries the sprite (on this object when not set).</summary>
    public UIImage? image;

    private Sprite? sprite;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            sprite = value;
            Apply();
        }
    }

    /// <summary>Whether the picture is on screen (ignoring its fade).</summary>
    public bool Shown => EngineObject.IsAlive(image) && image!.Enabled && image.Sprite is not null;

    protected override void Awake()
    {
        image ??= GetComponent<UIImage>();
        Apply();
    }

    protected override void OnEnable() => Apply();

    protected override void OnDisable()
    {
        if (EngineObject.IsAlive(image))
        {
            image!.Enabled = false;
        }
    }

    private void Apply()
    {
        if (!EngineObject.IsAlive(image))
        {
            return;
        }

        image!.Sprite = sprite;
        image.PreserveAspect = true;
        image.Enabled = sprite is not null && Enabled && SceneObject.ActiveInHierarchy;
    }
}
