using System.Numerics;
using Roundhouse.Engine;

namespace Roundhouse.Game.Combat;

/// <summary>One tested hit box: centre and half size in the world, when it was tested and by which side.</summary>
public readonly record struct TestedHitBox(Vector3 Centre, Vector3 Half, float Time, bool ByPlayer);

/// <summary>
/// The latest attack hit boxes as they are tested, kept only while a debug view asks for them
/// (<see cref="On"/>), in a fixed ring so keeping them allocates nothing.
/// </summary>
public static class HitBoxTrace
{
    public const int Kept = 16;

    private static readonly RunLocal<Ring> Shared = new(() => new Ring());

    public static bool On
    {
        get => Shared.Value.On;
        set => Shared.Value.On = value;
    }

    /// <summary>How many boxes were ever kept; the newest is at (Count - 1) % Kept.</summary>
    public static int Count => Shared.Value.Count;

    public static TestedHitBox At(int i) => Shared.Value.Boxes[i % Kept];

    /// <summary>Hit-box tests made by the player's side or the other, counted whether or not boxes are kept (a frame meter reads them).</summary>
    public static int Tests(bool byPlayer) => byPlayer ? Shared.Value.PlayerTests : Shared.Value.OtherTests;

    public static void Record(Vector3 centre, Vector3 half, bool byPlayer)
    {
        var r = Shared.Value;
        if (byPlayer)
        {
            r.PlayerTests++;
        }
        else
        {
            r.OtherTests++;
        }

        if (r.On)
        {
            r.Boxes[r.Count++ % Kept] = new TestedHitBox(centre, half, Time.GameTime, byPlayer);
        }
    }

    private sealed class Ring
    {
        public readonly TestedHitBox[] Boxes = new TestedHitBox[Kept];
        public bool On;
        public int Count;
        public int PlayerTests;
        public int OtherTests;
    }
}
