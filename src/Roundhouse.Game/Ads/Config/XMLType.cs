namespace Roundhouse.Game.Ads.Config;

/// <summary>Which configuration document a stage reads: the packaged one, the account's, the game's.</summary>
// Name kept as the ad layer's callers and stored files know it.
public enum XMLType
{
    local = 0,
    Acount = 1,
    Global = 2,
}
