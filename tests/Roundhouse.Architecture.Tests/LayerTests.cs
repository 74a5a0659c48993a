using System.Text.RegularExpressions;
using ArchUnitNET.Fluent;
using ArchUnitNET.Loader;
using ArchUnitNET.xUnit;
using Roundhouse.Engine.Core;
using static ArchUnitNET.Fluent.ArchRuleDefinition;
using CodeModel = ArchUnitNET.Domain.Architecture;

namespace Roundhouse.Architecture.Tests;

/// <summary>
/// Which way the projects and the game's folders may lean, read from the compiled code: the engine knows
/// nothing of the game or the window, combat knows nothing of the screens, the match flow or the ads, and
/// the window reaches the game only through the few types it draws or hosts.
/// </summary>
public class LayerTests
{
    private static readonly System.Reflection.Assembly Engine = typeof(Component).Assembly;
    private static readonly System.Reflection.Assembly Game = typeof(Roundhouse.Game.Combat.CombatEvents).Assembly;
    private static readonly System.Reflection.Assembly Content = typeof(Roundhouse.Content.ContentRegistry).Assembly;
    private static readonly System.Reflection.Assembly Desktop = typeof(Roundhouse.Desktop.Program).Assembly;

    private static readonly CodeModel Code = new ArchLoader().LoadAssemblies(Engine, Game, Content, Desktop).Build();

    // Whole words of a type's name (a capital starts one, a lower-case letter never ends one): fighters,
    // opponents, screens, the ad layer and the fight itself. "Roundhouse" is no "Round", "ReadState" no "Ad".
    private const string GameWords =
        "(?<![a-z])(Ryo|Mika|Bront|Sable|Kestrel|Vex|Brawler|Dervish|Striker|Viper|Warden" +
        "|Fight|Fighter|Opponent|Enemy|Punch|Kick|Weapon|Round|Match|Combo|KnockDown" +
        "|HUD|Hud|Pause|GameOver|LevelComplete|RoundComplete|LevelSelection|CharacterSelection|MainMenu|Splash|Earnings" +
        "|Ad|Ads|Admob|AdMob|Banner|Interstitial|Rewarded|Mediation)(?![a-z])";

    /// <summary>The game types the window uses today: the scene list and the data folder it starts with, the
    /// ad SDKs it binds at start, the ad trace and test ads it draws, the bot and event log it hosts, the
    /// fighters' hit points and hit boxes of its debug overlay, the open screens its stats name, and the fight
    /// lab's start choices, data reload and move readout.</summary>
    private static readonly string[] DesktopSeams =
    {
        "Roundhouse.Content.DataFiles.GameData",
        "Roundhouse.Content.Scenes.BuildList",
        "Roundhouse.Content.Scenes.FightSetup",
        "Roundhouse.Content.DataFiles.DataReload",
        "Roundhouse.Game.Ads.AdEvent",
        "Roundhouse.Game.Ads.AdStatus",
        "Roundhouse.Game.Ads.AdTrace",
        "Roundhouse.Game.Ads.Config.ConfigDocument",
        "Roundhouse.Game.Ads.Sandbox.AdSandbox",
        "Roundhouse.Game.Ads.Sandbox.SandboxSettings",
        "Roundhouse.Game.Ads.Sandbox.TestAdBoard",
        "Roundhouse.Game.Ads.Sandbox.TestAdBoard+Layout",
        "Roundhouse.Game.Ads.Sandbox.TestBanner",
        "Roundhouse.Game.Ads.Sandbox.TestFullScreen",
        "Roundhouse.Game.Ads.Sdk.AdSdks",
        "Roundhouse.Game.Automation.Bot",
        "Roundhouse.Game.Automation.EventLog",
        "Roundhouse.Game.Automation.RunTrail",
        "Roundhouse.Game.Combat.Damage.DamageObject",
        "Roundhouse.Game.Combat.Damage.HealthSystem",
        "Roundhouse.Game.Combat.Enemy.ENEMYTACTIC",
        "Roundhouse.Game.Combat.Enemy.EnemyActions",
        "Roundhouse.Game.Combat.Enemy.RANGE",
        "Roundhouse.Game.Combat.HitBoxTrace",
        "Roundhouse.Game.Combat.Player.PlayerCombat",
        "Roundhouse.Game.Combat.TestedHitBox",
        "Roundhouse.Game.Combat.Units.UNITSTATE",
        "Roundhouse.Game.Combat.Units.UnitState",
        "Roundhouse.Game.Flow.Screens.UIManager",
        "Roundhouse.Game.Flow.Screens.UI_Screen",
    };

    private static readonly Dictionary<string, IArchRule> Rules = new()
    {
        ["engine uses no game, content, window or window-library type"] =
            Types().That().ResideInAssembly(Engine).Should().NotDependOnAnyTypesThat()
                .ResideInNamespaceMatching(@"^(Roundhouse\.(Game|Content|Desktop)|Raylib_cs)(\.|$)"),
        ["engine types carry no game names"] =
            Types().That().ResideInAssembly(Engine).Should().NotHaveFullNameMatching(GameWords),
        ["content uses no window or window-library type"] =
            Types().That().ResideInAssembly(Content).Should().NotDependOnAnyTypesThat()
                .ResideInNamespaceMatching(@"^(Roundhouse\.Desktop|Raylib_cs)(\.|$)"),
        ["combat uses nothing of the flow (screens, UI manager, match, settings) or the ads"] =
            Types().That().ResideInNamespaceMatching(@"^Roundhouse\.Game\.Combat(\.|$)").Should().NotDependOnAnyTypesThat()
                .ResideInNamespaceMatching(@"^Roundhouse\.Game\.(Flow|Ads)(\.|$)"),
        ["ads use nothing of combat"] =
            Types().That().ResideInNamespaceMatching(@"^Roundhouse\.Game\.Ads(\.|$)").Should().NotDependOnAnyTypesThat()
                .ResideInNamespaceMatching(@"^Roundhouse\.Game\.Combat(\.|$)"),
        ["the window reaches the game only through its seams"] =
            Types().That().ResideInAssembly(Desktop).Should().NotDependOnAny(
                Types().That().ResideInNamespaceMatching(@"^Roundhouse\.(Game|Content)(\.|$)")
                    .And().DoNotHaveFullNameMatching(OneOf(DesktopSeams)).As("game types beyond the window's seams")),
        ["the window's only components are its demo's"] =
            Types().That().ResideInAssembly(Desktop).And().AreAssignableTo(typeof(Component))
                .Should().ResideInNamespace("Roundhouse.Desktop.Demo"),
    };

    private static string OneOf(string[] names) => "^(" + string.Join("|", names.Select(Regex.Escape)) + ")$";

    public static TheoryData<string> RuleNames => new(Rules.Keys);

    [Theory]
    [MemberData(nameof(RuleNames))]
    public void Holds(string rule) => Rules[rule].Check(Code);
}
