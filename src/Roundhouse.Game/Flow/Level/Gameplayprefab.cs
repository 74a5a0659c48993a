using Roundhouse.Engine.Core;
using Roundhouse.Game.Ads.Mediation;

namespace Roundhouse.Game.Flow.Level;

/// <summary>Fight scene hook: asks for the banner.</summary>
// Name kept as callers and stored files know it.
public sealed class Gameplayprefab : Component
{
    protected override void Awake() => Adscaller.instance?.show_smartbanner();
}
