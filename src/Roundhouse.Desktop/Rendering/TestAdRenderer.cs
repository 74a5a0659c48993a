/*
 * Paints the ad sandbox's current state in immediate mode, so Draw and Status must be called while
 * a Raylib frame or render target is open. Draw reads the board afresh on each call and paints
 * visible banners first, then the full-screen ad, which therefore covers them. Status is a
 * separate entry point that Draw does not call, and neither method checks ShowStatus, so the
 * caller decides when the panel appears. Text and panels go through the shared Overlay. The only
 * state kept between frames is the two text caches, for the countdown and the status lines.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Roundhouse.Engine.Mathx;
using Roundhouse.Game.Ads;
using Roundhouse.Game.Ads.Sandbox;
using RlColor = Raylib_cs.Color;

namespace Roundhouse.Desktop.Rendering;

/// <summary>
/// Draws the sandbox's test ads as a phone would show real ones: banners at their slots and the full-screen
/// ad over everything, each marked as a test ad with its network. Also the F4 panel of the ad layer's state.
/// What is shown and where its buttons are is decided by the game side; this only paints it.
/// </summary>
internal sealed class TestAdRenderer
{
    private static readonly RlColor Paper = new(246, 244, 236, 255);
    private static readonly RlColor Ink = new(40, 40, 48, 255);
    private static readonly RlColor Badge = new(255, 196, 0, 255);
    private static readonly RlColor Backdrop = new(22, 26, 44, 255);
    private static readonly RlColor Accent = new(66, 133, 244, 255);

    private readonly Overlay fonts;
    private readonly List<string> statusLines = new();
    /// <summary>
    /// Starts at a value a stamp is unlikely to have, so the first Status call fills the list.
    /// </summary>
    private int statusStamp = int.MinValue;
    /// <summary>
    /// The seconds value that countdown was built for. Starting at -1 makes even an ad first seen
    /// at 0 seconds build its text.
    /// </summary>
    private int countdownShown = -1;
    private string countdown = "";

    public TestAdRenderer(Overlay fonts) => this.fonts = fonts;

    /// <summary>The F4 panel is open.</summary>
    public bool ShowStatus { get; set; }

    public void Draw(int width, int height)
    {
        var board = AdSandbox.Current.Board;
        var screen = new Vector2(width, height);
        var banners = board.Banners;
        for (int i = 0; i < banners.Count; i++)
        {
            if (banners[i].Visible)
            {
                // The layout's y runs up and the target's runs down: a banner 50 high at Y = 0 on
                // a 720-high screen gets its top at 720 - 0 - 50 = 670.
                DrawBanner(banners[i], ToTarget(TestAdBoard.Layout.Banner(banners[i].Slot, screen), height), TestAdBoard.Layout.Scale(screen));
            }
        }

        if (board.FullScreen is { } ad)
        {
            DrawFullScreen(ad, screen);
        }
    }

    /// <summary>A game-screen rectangle (origin bottom-left) as a target rectangle (origin top-left).</summary>
    private static Rectangle ToTarget(Rect r, int height) => new(r.X, height - r.Y - r.Height, r.Width, r.Height);

    private void DrawBanner(TestBanner banner, Rectangle r, float scale)
    {
        fonts.Rect(r, Paper);
        // At least one pixel, so the border survives when the scale drops below 1.
        fonts.Frame(r, MathF.Max(1f, scale), Ink);
        float size = 13f * scale;
        var badge = new Rectangle(r.X + 4f * scale, r.Y + 4f * scale, fonts.Measure("Test ad", size * 0.8f).X + 8f * scale, size);
        fonts.Rect(badge, Badge);
        fonts.Text("Test ad", new Vector2(badge.X + 4f * scale, badge.Y), size * 0.8f, Ink);
        var m = fonts.Measure(banner.Label, size);
        // Centred, then shifted: up one text size in the rectangle slot, to leave room for the
        // picture starting at 55% of the height, or down 0.35 of a size elsewhere, away from the
        // badge at the top.
        fonts.Text(banner.Label, new Vector2(r.X + (r.Width - m.X) / 2f, r.Y + (r.Height - m.Y) / 2f + (banner.Slot == TestBannerSlot.TopLeftRectangle ? -size : size * 0.35f)), size, Ink);
        if (banner.Slot == TestBannerSlot.TopLeftRectangle)
        {
            // A picture area, as a display ad has.
            var art = new Rectangle(r.X + r.Width * 0.15f, r.Y + r.Height * 0.55f, r.Width * 0.7f, r.Height * 0.3f);
            fonts.Rect(art, Accent);
            fonts.Frame(art, MathF.Max(1f, scale), Ink);
        }
    }

    private void DrawFullScreen(TestFullScreen ad, Vector2 screen)
    {
        int w = (int)screen.X;
        int h = (int)screen.Y;
        Raylib.DrawRectangle(0, 0, w, h, Backdrop);
        float big = h / 9f;
        float small = h / 24f;
        var badge = fonts.Measure("TEST AD", small);
        // The padding is fixed while the text scales: 24 extra pixels across and 10 down put the
        // text 12 and 5 pixels in, hence its position at (36, 29).
        Raylib.DrawRectangle(24, 24, (int)badge.X + 24, (int)badge.Y + 10, Badge);
        fonts.Text("TEST AD", new Vector2(36, 29), small, Ink);
        Centred(ad.Title, h * 0.32f, big, RlColor.White, w);
        Centred(ad.Subtitle, h * 0.32f + big * 1.2f, small, new RlColor(190, 200, 230, 255), w);

        if (ad.Kind == TestFullScreenKind.RewardedVideo)
        {
            // The string is rebuilt only when the second changes, not every frame. It depends on
            // the number alone, so a later ad showing the same number can reuse it.
            if (ad.SecondsLeft != countdownShown)
            {
                countdownShown = ad.SecondsLeft;
                countdown = countdownShown > 0 ? string.Create(CultureInfo.InvariantCulture, $"Reward in {countdownShown} s") : "Reward earned";
            }

            Centred(countdown, h * 0.62f, small * 1.4f, Badge, w);
            float progress = ad.VideoProgress;
            var bar = new Rectangle(w * 0.2f, h * 0.75f, w * 0.6f, h * 0.02f);
            fonts.Rect(bar, new RlColor(70, 76, 100, 255));
            // Progress is not clamped here, so the fill stays inside the bar only for values from
            // 0 to 1.
            fonts.Rect(new Rectangle(bar.X, bar.Y, bar.Width * progress, bar.Height), Accent);
        }

        // Closing wins when both flags are set; with neither, no button is drawn. Both labels
        // share one rectangle.
        string? button = ad.CanClose ? "CLOSE  X" : ad.CanSkip ? "SKIP" : null;
        if (button is not null)
        {
            var r = ToTarget(TestAdBoard.Layout.CloseButton(screen), h);
            Raylib.DrawRectangleRounded(r, 0.3f, 8, new RlColor(255, 255, 255, 235));
            var m = fonts.Measure(button, r.Height * 0.5f);
            fonts.Text(button, new Vector2(r.X + (r.Width - m.X) / 2f, r.Y + (r.Height - m.Y) / 2f), r.Height * 0.5f, Ink);
        }
    }

    /// <summary>
    /// Here y is the top of the text, not its middle; text wider than the screen overhangs equally
    /// on both sides.
    /// </summary>
    private void Centred(string text, float y, float size, RlColor colour, int width)
    {
        var m = fonts.Measure(text, size);
        fonts.Text(text, new Vector2((width - m.X) / 2f, y), size, colour);
    }

    /// <summary>The F4 panel: every adapter's ready flags, then the waterfall trace of the latest requests.</summary>
    public void Status(int width, int height)
    {
        int stamp = AdStatus.Stamp();
        // The lines are described again only when the stamp moves; otherwise last time's list is
        // drawn.
        if (stamp != statusStamp)
        {
            statusStamp = stamp;
            AdStatus.Describe(statusLines);
        }

        float size = MathF.Max(11f, height / 52f);
        float line = size * 1.2f;
        // Two lines more than the text needs, for the heading and the space below, capped to leave
        // 10 pixels above and below.
        float panelH = MathF.Min(height - 20f, line * (statusLines.Count + 2));
        var panel = new Rectangle(10, 10, width * 0.62f, panelH);
        fonts.Rect(panel, new RlColor(8, 10, 18, 225));
        fonts.Text("Ads (F4)", new Vector2(panel.X + 10, panel.Y + 6), size * 1.1f, RlColor.Gold);

        // The newest trace lines stay in view when the panel is too short for all.
        int fit = Math.Max(0, (int)((panelH - line * 2) / line));
        int skip = Math.Max(0, statusLines.Count - fit);
        int shown = 0;
        for (int i = 0; i < statusLines.Count; i++)
        {
            if (i >= 4 && i < 4 + skip)
            {
                continue;
            }

            // Matters when fewer than four rows fit: the kept lines alone would then run past the
            // panel.
            if (shown >= fit)
            {
                break;
            }

            fonts.Text(statusLines[i], new Vector2(panel.X + 10, panel.Y + line * (1.5f + shown)), size, i < 4 ? new RlColor(150, 230, 160, 255) : RlColor.White);
            shown++;
        }
    }
}
