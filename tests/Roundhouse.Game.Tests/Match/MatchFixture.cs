using Roundhouse.Content;
using Roundhouse.Content.Fighters;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Flow.Level;
using Roundhouse.Game.Flow.Match;
using Roundhouse.Game.Flow.Progress;
using Roundhouse.Game.Flow.Screens;

namespace Roundhouse.Game.Tests.Match;

/// <summary>
/// The game's scene order with empty menus and a small fight scene: the match component, a display actor,
/// and the packaged UI (made once, kept across scenes as in the game).
/// </summary>
internal sealed class MatchFixture : IDisposable
{
    public const int GameIndex = 3;

    public MatchFixture()
    {
        ContentRegistry.RegisterAll();
        R = new HeadlessRunner();
        R.Run.Scenes.SceneLoaded += (s, _) => Loads.Add(s.Name);
        var actor = FighterCatalog.DisplayActorTemplate(0)!;
        R.SetBuildList(
            new SceneDefinition("Splash", _ => { }),
            new SceneDefinition("MainMenu", _ => { }),
            new SceneDefinition("CharacterSelection", _ => { }),
            new SceneDefinition("Game", _ =>
            {
                if (Component.FindFirstIncludingInactive<UIManager>() is null)
                {
                    SceneObject.Instantiate(Engine.Scenes.Resources.Load<SceneObject>(UITemplate.Name)!);
                    SceneObject.KeepAcrossScenes(new SceneObject("Audio").AddComponent<AudioPlayer>().SceneObject);
                }

                new SceneObject("Match").AddComponent<BestOfThree>();
                GlobalPlayerData.Player1Anim = actor;
                new SceneObject("PlayerSpawnPoint").AddComponent<PlayerSpawnPoint>();
            }));
        R.Run.Scenes.LoadNow(GameIndex);
        R.Step();
    }

    public HeadlessRunner R { get; }

    /// <summary>Names of the scenes loaded, in order (the first fight scene included).</summary>
    public List<string> Loads { get; } = new();

    public UIManager UI => Component.FindFirst<UIManager>()!;

    public BestOfThree Match => BestOfThree.instance!;

    public T Screen<T>(string name)
        where T : class => Array.Find(UI.UIMenus, s => s.UI_Name == name)!.UI_Gameobject!.GetComponent<T>()!;

    public void Dispose() => R.Dispose();
}
