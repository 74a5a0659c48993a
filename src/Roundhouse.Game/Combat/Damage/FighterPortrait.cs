using Roundhouse.Engine.Core;
using Roundhouse.Engine.Rendering;

namespace Roundhouse.Game.Combat.Damage;

/// <summary>The fighter's portrait card, for the HUD beside its name.</summary>
public sealed class FighterPortrait : Component
{
    public Sprite? Portrait;
}
