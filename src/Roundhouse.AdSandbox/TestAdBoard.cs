using System.Numerics;
using Roundhouse.Engine.Mathx;

namespace Roundhouse.Game.Ads.Sandbox;

/// <summary>Where a test banner sits.</summary>
public enum TestBannerSlot
{
    Bottom,
    Top,
    TopLeftRectangle,
}

/// <summary>One banner-like test ad placed on the screen.</summary>
public sealed class TestBanner
{
    internal TestBanner(string network, string unit, TestBannerSlot slot)
    {
        Network = network;
        Unit = unit;
        Slot = slot;
        Label = $"Test ad · {TestAdBoard.NetworkName(network)} {(slot == TestBannerSlot.TopLeftRectangle ? "medium rectangle" : "banner")}";
    }

    /// <summary>What the ad says about itself: that it is a test ad, and whose.</summary>
    public string Label { get; }

    public string Network { get; }

    public string Unit { get; }

    public TestBannerSlot Slot { get; }

    /// <summary>Loaded and not hidden: drawn.</summary>
    public bool Visible { get; internal set; }
}

public enum TestFullScreenKind
{
    Interstitial,
    RewardedVideo,
}

/// <summary>The full-screen test ad that covers the app.</summary>
public sealed class TestFullScreen
{
    internal TestFullScreen(string network, string unit, TestFullScreenKind kind, SandboxFormat format)
    {
        Network = network;
        Unit = unit;
        Kind = kind;
        Format = format;
        Title = $"Test ad · {TestAdBoard.NetworkName(network)}";
        Subtitle = (kind == TestFullScreenKind.Interstitial ? "Interstitial" : "Rewarded video") + (unit.Length == 0 ? "" : " · " + unit);
    }

    /// <summary>"Test ad" and the network's name.</summary>
    public string Title { get; }

    /// <summary>The format and the ad unit.</summary>
    public string Subtitle { get; }

    public string Network { get; }

    public string Unit { get; }

    public TestFullScreenKind Kind { get; }

    internal SandboxFormat Format { get; }

    /// <summary>Real seconds since it opened.</summary>
    public float Elapsed { get; internal set; }

    /// <summary>The close button is showing (an interstitial after its delay, a video once it has played).</summary>
    public bool CanClose => Kind == TestFullScreenKind.Interstitial ? Elapsed >= Format.CloseDelay : VideoDone;

    /// <summary>A rewarded video may be skipped (without its reward) once the close delay has passed.</summary>
    public bool CanSkip => Kind == TestFullScreenKind.RewardedVideo && !VideoDone && Elapsed >= Format.CloseDelay;

    public bool VideoDone => Elapsed >= Format.VideoLength;

    /// <summary>How much of the video has played, 0 to 1.</summary>
    public float VideoProgress => Format.VideoLength <= 0f ? 1f : Math.Clamp(Elapsed / Format.VideoLength, 0f, 1f);

    /// <summary>Whole seconds left of the video, for its countdown.</summary>
    public int SecondsLeft => Math.Max(0, (int)MathF.Ceiling(Format.VideoLength - Elapsed));
}

/// <summary>
/// What the sandbox's test ads put on screen: banners and at most one full-screen ad. The window draws
/// it; the sandbox hit-tests the buttons with the same <see cref="Layout"/> rectangles.
/// </summary>
public sealed class TestAdBoard
{
    private readonly List<TestBanner> banners = new();

    public IReadOnlyList<TestBanner> Banners => banners;

    public TestFullScreen? FullScreen { get; internal set; }

    /// <summary>A network token as its network's name.</summary>
    public static string NetworkName(string token) => token switch
    {
        "admob" => "AdMob",
        "fb" => "Audience Network",
        "unityad" => "unityad network",
        "adcolony" => "AdColony",
        "applovin" => "AppLovin",
        "startapp" => "StartApp",
        "irns" => "ironSource",
        "cb" => "Chartboost",
        _ => token,
    };

    internal void Add(TestBanner b) => banners.Add(b);

    internal void Remove(TestBanner b) => banners.Remove(b);

    /// <summary>Test-ad geometry in screen pixels (origin bottom-left), scaled as ad points are on a phone.</summary>
    public static class Layout
    {
        /// <summary>Ad points per screen pixel row: a landscape phone is about 400 points high.</summary>
        public static float Scale(Vector2 screen) => screen.Y / 400f;

        public static Rect Banner(TestBannerSlot slot, Vector2 screen)
        {
            float s = Scale(screen);
            return slot switch
            {
                TestBannerSlot.Bottom => new Rect((screen.X - 320f * s) / 2f, 0f, 320f * s, 50f * s),
                TestBannerSlot.Top => new Rect((screen.X - 320f * s) / 2f, screen.Y - 50f * s, 320f * s, 50f * s),
                _ => new Rect(0f, screen.Y - 250f * s, 300f * s, 250f * s),
            };
        }

        /// <summary>The close (or skip) button in the top-right corner of a full-screen ad.</summary>
        public static Rect CloseButton(Vector2 screen)
        {
            float size = MathF.Max(32f, screen.Y * 0.09f);
            float margin = size * 0.4f;
            return new Rect(screen.X - margin - size * 2.2f, screen.Y - margin - size, size * 2.2f, size);
        }
    }
}
