using System.Numerics;
using Roundhouse.Engine.Audio;
using Roundhouse.Engine.Core;
using Roundhouse.Game.Combat.Effects;

namespace Roundhouse.Game.Combat.Audio;

/// <summary>
/// The objects that positional sounds play from, kept and reused so that a footstep or a hit creates
/// nothing once the pool has grown to the number of sounds heard at once. A one-shot's object is switched
/// off and parked under <see cref="Home"/> when its clip has run for its length of game time; a looping
/// one stays with its parent. An object destroyed with its parent simply leaves the pool.
/// </summary>
internal sealed class PositionalVoices
{
    private readonly ObjectPool<AudioSource> pool;

    /// <summary>
    /// Voices made with the pool: more than a fight hears at once, a one-on-one's steps, swings, hits and cries
    /// and a street wave's crowd of fighters each playing a clip's sound, so a busy moment makes no object.
    /// </summary>
    public const int Prepared = 16;

    public PositionalVoices(Transform home) => pool = new ObjectPool<AudioSource>(home, () => NewVoice(home));

    /// <summary>Where idle voices wait: the sound player's top-level object, which lives as long as the player.</summary>
    public Transform Home => pool.Home;

    /// <summary>Voice objects held, busy or idle, that still exist.</summary>
    public int Count => pool.Count;

    /// <summary>An idle voice (or a new one when all are busy), named, placed under the parent and made ready.</summary>
    public AudioSource Take(string name, Transform parent, Vector3 position, AudioClip clip, bool loop)
    {
        var s = pool.Take(loop ? float.PositiveInfinity : clip.Length, fromFirstFrame: false);
        var o = s.SceneObject;
        o.Name = name;
        o.Transform.SetParent(parent, false);
        o.Transform.Position = position;
        o.SetActive(true);
        s.Clip = clip;
        s.Loop = loop;
        return s;
    }

    /// <summary>Makes idle voices ahead of use until <paramref name="count"/> are held.</summary>
    public void Prepare(int count) => pool.Prepare(count);

    /// <summary>Idles the one-shots whose clip has ended and forgets destroyed voices.</summary>
    public void Update() => pool.Update();

    /// <summary>
    /// The player is going: idle voices go with it; one-shots still sounding finish and then remove
    /// themselves, and loops stay with their parents, as they would have without a pool.
    /// </summary>
    public void Release() => pool.Release();

    private static AudioSource NewVoice(Transform home)
    {
        var o = new SceneObject("Voice");
        o.SetActive(false);

        // Made where idle voices wait, so a sound played from there moves nothing and grows no list of children.
        o.Transform.SetParent(home, false);
        var s = o.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        return s;
    }
}
