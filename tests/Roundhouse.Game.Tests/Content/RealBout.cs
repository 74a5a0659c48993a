using System.Numerics;
using Roundhouse.Content;
using Roundhouse.Content.Arenas;
using Roundhouse.Content.Cameras;
using Roundhouse.Content.Fighters;
using Roundhouse.Content.Fighters.Moves;
using Roundhouse.Content.Opponents;
using Roundhouse.Engine;
using Roundhouse.Engine.Animation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Combat.Enemy;
using Roundhouse.Game.Combat.Input;
using Roundhouse.Game.Combat.Player;

namespace Roundhouse.Game.Tests.Content;

/// <summary>A blow the fight reported, with the frame and the game time it came on.</summary>
internal readonly record struct Blow(SceneObject? By, SceneObject Target, int Damage, bool Blocked, int Frame, float At);

/// <summary>
/// The real fight: the first arena, the audio player and the game camera, a fighter (the first unless another
/// is given) at <c>playerX</c> facing the brawler (unless another opponent is named) at x = 0.9 (within the
/// brawler's reach and a jab's from x = 2), its values as the data give them. Three frames in; the opponent waits until a test lets it decide.
/// </summary>
internal sealed class RealBout : IDisposable
{
    public readonly HeadlessRunner H = new();
    public readonly List<Blow> Hits = new();
    public readonly List<string> Sounds = new();
    public PlayerCombat Player = null!;
    public PlayerMovement Movement = null!;
    public EnemyAI Opponent = null!;

    public RealBout(float playerX = 2f, string opponent = "Brawler", float opponentX = 0.9f, int fighterIndex = 0)
    {
        ContentRegistry.RegisterAll();
        H.LoadScene("fight", _ =>
        {
            SceneObject.Instantiate(ArenaCatalog.Template(0)!);
            new SceneObject("Audio").AddComponent<AudioPlayer>();
            SceneObject.Instantiate(Resources.Load<SceneObject>(GameCameraTemplate.Name)!);
            var fighter = SceneObject.Instantiate(FighterCatalog.FighterTemplate(fighterIndex)!, new Vector3(playerX, 0f, 0f), Quaternion.Identity);
            Player = fighter.GetComponent<PlayerCombat>()!;
            Movement = fighter.GetComponent<PlayerMovement>()!;
            int index = Enumerable.Range(0, OpponentTemplates.Count).First(i => OpponentTemplates.NameOf(i) == "Opponent." + opponent);
            Opponent = SceneObject.Instantiate(Resources.Load<SceneObject>(OpponentTemplates.NameOf(index))!, new Vector3(opponentX, 0f, 0f), Quaternion.Identity).GetComponent<EnemyAI>()!;
            Opponent.randomizeValues = false;
        });
        CombatEvents.HitTaken += (by, target, damage, blocked, _) => Hits.Add(new Blow(by, target, damage, blocked, Time.FrameCount, Time.GameTime));
        SoundEvents.Requested += Sounds.Add;
        H.Step(3);
    }

    public Animator PlayerAnimator => Player.animator!.animator!;

    public Animator OpponentAnimator => Opponent.animator!.animator!;

    public int OpponentBlows => Hits.Count(h => h.By == Opponent.SceneObject);

    /// <summary>The move of the opponent's body that its attack records with this trigger are made from.</summary>
    public static Move OpponentMove(string trigger) => FighterRig.MovesOf(OpponentTemplates.All[0].Body).All.First(m => m.Trigger == trigger);

    /// <summary>Steps until a blow lands or is blocked; false when none comes within the frames.</summary>
    public bool StepToImpact(int frames = 120)
    {
        int before = Hits.Count;
        return H.RunUntil(() => Hits.Count > before, frames);
    }

    public void Dispose()
    {
        InputManager.OnDefendButtonPress(false);
        H.Dispose();
    }
}
