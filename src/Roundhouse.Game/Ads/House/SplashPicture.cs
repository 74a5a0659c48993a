using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Rendering;

namespace Roundhouse.Game.Ads.House;

/// <summary>
/// The full-screen picture of the splash: shows a sprite on a flat card in front of the splash camera,
/// sized at <see cref="PixelsPerUnit"/>, centred on its object. Disabled, it shows nothing.
/// </summary>
public sealed class SplashPicture : Component
{
    public const float PixelsPerUnit = 128f;

    /// <summary>The card that carries the texture (on this object when not set).</summary>
    public MeshRenderer? card;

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

    protected override void Awake()
    {
        card ??= GetComponent<MeshRenderer>();
        Apply();
    }

    protected override void OnEnable() => Apply();

    protected override void OnDisable()
    {
        if (EngineObject.IsAlive(card))
        {
            card!.Enabled = false;
        }
    }

    private void Apply()
    {
        if (!EngineObject.IsAlive(card))
        {
            return;
        }

        bool show = sprite is not null && Enabled && SceneObject.ActiveInHierarchy;
        card!.Enabled = show;
        if (sprite is not null)
        {
            card.Texture = sprite.Texture;
            card.Scale = new Vector3(sprite.Width / PixelsPerUnit, sprite.Height / PixelsPerUnit, 0.01f);
        }
    }
}
