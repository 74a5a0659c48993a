using Roundhouse.Engine.Core;
using Roundhouse.Game.Ads.Sdk;

namespace Roundhouse.Game.Ads.Native;

/// <summary>The network's ad-choices badge on a native panel: shown only while it carries an ad.</summary>
public sealed class AdChoices : Component
{
    public IFbNativeContent? Ad { get; private set; }

    public void SetAd(IFbNativeContent? ad)
    {
        Ad = ad;
        SceneObject.SetActive(ad is not null);
    }
}
