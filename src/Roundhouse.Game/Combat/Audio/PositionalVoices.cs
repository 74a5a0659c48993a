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
    private sealed class Entry
    {
        public SceneObject Object = null!;
        public AudioSource Source = null!;
        public bool Busy;
        public bool Loop;
        public float EndsAt;
    }

    private readonly List<Entry> entries = new();

    public PositionalVoices(Transform home) => Home = home;

    /// <summary>Where idle voices wait: the sound player's top-level object, which lives as long as the player.</summary>
    public Transform Home { get; }

    /// <summary>Voice objects held, busy or idle, that still exist.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var e in entries)
            {
                n += e.Object.IsDestroyed ? 0 : 1;
            }

            return n;
        }
    }

    /// <summary>An idle voice (or a new one when all are busy), named, placed under the parent and made ready.</summary>
    public AudioSource Take(string name, Transform parent, Vector3 position, AudioClip clip, bool loop, float now)
    {
        var e = FindIdle() ?? Grow(name);
        e.Busy = true;
        e.Loop = loop;
        e.EndsAt = now + clip.Length;
        var o = e.Object;
        o.Name = name;
        o.Transform.SetParent(parent, false);
        o.Transform.Position = position;
        o.SetActive(true);
        e.Source.Clip = clip;
        e.Source.Loop = loop;
        return e.Source;
    }

    /// <summary>Idles the one-shots whose clip has ended by <paramref name="now"/> and forgets destroyed voices.</summary>
    public void Update(float now)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.Object.IsDestroyed)
            {
                entries.RemoveAt(i);
                continue;
            }

            if (e.Busy && !e.Loop && now >= e.EndsAt)
            {
                Idle(e);
            }
        }
    }

    /// <summary>
    /// The player is going: idle voices go with it; one-shots still sounding finish and then remove
    /// themselves, and loops stay with their parents, as they would have without a pool.
    /// </summary>
    public void Release(float now)
    {
        foreach (var e in entries)
        {
            if (e.Object.IsDestroyed || (e.Loop && e.Busy))
            {
                continue;
            }

            if (e.Busy && e.EndsAt > now)
            {
                e.Object.AddComponent<TimeToLive>().LifeTime = e.EndsAt - now;
            }
            else
            {
                SceneObject.Destroy(e.Object);
            }
        }

        entries.Clear();
    }

    private Entry? FindIdle()
    {
        foreach (var e in entries)
        {
            if (!e.Busy && !e.Object.IsDestroyed)
            {
                return e;
            }
        }

        return null;
    }

    private Entry Grow(string name)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        var s = o.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        var e = new Entry { Object = o, Source = s };
        entries.Add(e);
        return e;
    }

    private void Idle(Entry e)
    {
        e.Busy = false;
        // Switching the object off stops its source; parking it keeps it out of its last parent's children.
        e.Object.SetActive(false);
        e.Object.Transform.SetParent(Home, false);
        e.Source.Clip = null;
    }
}
