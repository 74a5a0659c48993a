namespace Roundhouse.Game.Ads.Config;

/// <summary>Which configuration document a stage reads: the packaged one, the account's, the game's.</summary>
public enum XMLType
{
    local = 0,
    Acount = 1,
    Global = 2,
}
