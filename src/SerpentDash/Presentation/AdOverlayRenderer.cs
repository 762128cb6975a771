/*
 * Paints the simulated network's ads as flat rectangles, circles and text through the shared
 * renderer. Draw asks the network anew on each call, first for the banners and then for the
 * full-screen ad, so no ad state is kept here and the full-screen ad covers the banners. Banner
 * rects and the close button's place come from AdLayout, which also holds the button's hit area;
 * the other positions are fixed numbers in frame units. The calls belong between the renderer's
 * BeginFrame and EndFrame, after the game's own overlay.
 */
using System.Drawing;
using System.Numerics;
using SerpentDash.Engine.Platform.Ads;
using SerpentDash.Engine.UI;
using SerpentDash.Rendering;
using SerpentDash.Sdks.Ads;

namespace SerpentDash.Presentation;

/// <summary>
/// Draws what the simulated ad network has on screen, over everything else: its banners at their positions and
/// sizes, and the full-screen ad that covers the game, each clearly marked as a test ad with its unit. The look is
/// the network's own, not the game's. Allocation-free per frame: banners go through one reused buffer, texts are
/// fixed strings, the network's unit ids, or formatted into a reused character buffer.
/// </summary>
public sealed class AdOverlayRenderer(RaylibRenderer renderer, SimulatedAdNetwork network)
{
    private static readonly Vector4 BannerPaper = new(0.97f, 0.97f, 0.98f, 1f);
    private static readonly Vector4 BannerEdge = new(0.45f, 0.47f, 0.52f, 1f);
    private static readonly Vector4 Ink = new(0.1f, 0.11f, 0.14f, 1f);
    private static readonly Vector4 Muted = new(0.62f, 0.65f, 0.72f, 1f);
    private static readonly Vector4 Badge = new(0.98f, 0.76f, 0.2f, 1f);
    /// <summary>
    /// Fully opaque, so neither the game nor the banners drawn earlier show through the full-screen
    /// ad.
    /// </summary>
    private static readonly Vector4 Backdrop = new(0.08f, 0.09f, 0.13f, 1f);
    private static readonly Vector4 Creative = new(0.19f, 0.24f, 0.36f, 1f);
    private static readonly Vector4 White = Vector4.One;
    private static readonly Vector4 CloseFace = new(0.93f, 0.94f, 0.96f, 1f);
    // Orange with words: a warning that does not rely on colour alone.
    private static readonly Vector4 Warning = new(1f, 0.62f, 0.2f, 1f);
    private static readonly Vector4 Track = new(0.26f, 0.28f, 0.34f, 1f);
    private static readonly Vector4 Progress = new(0.3f, 0.7f, 1f, 1f);

    private const string TestAd = "Test ad";
    private const string LiveAd = "Ad";

    /// <summary>
    /// Room for eight banners a frame. Draw reads only as many entries as the network reports, so
    /// leftovers from an earlier frame are not drawn.
    /// </summary>
    private readonly VisibleBanner[] _banners = new VisibleBanner[8];
    /// <summary>
    /// Holds the countdown text: a prefix of 10 characters, at most 10 digits for a positive int
    /// and 2 for the unit make 22, well within 48.
    /// </summary>
    private readonly char[] _scratch = new char[48];

    public void Draw()
    {
        int count = network.GetVisibleBanners(_banners);
        for (int i = 0; i < count; i++)
            DrawBanner(_banners[i]);
        if (network.TryGetOnScreenAd(out var ad))
            DrawFullScreen(ad);
    }

    private void DrawBanner(in VisibleBanner banner)
    {
        // Placed against the whole visible area rather than the frame, so in a wide window a
        // corner banner reaches the window's corner.
        var r = AdLayout.BannerRect(banner.Position, banner.Size, renderer.Fit.Visible);
        // The edge is a rect one unit larger on each side, painted first; the paper then leaves a
        // one-unit border. A 320 x 50 banner gets a 322 x 52 edge.
        renderer.DrawRect(new RectangleF(r.X - 1f, r.Y - 1f, r.Width + 2f, r.Height + 2f), BannerEdge);
        renderer.DrawRect(r, BannerPaper);
        DrawBadge(new RectangleF(r.X + 4f, r.Y + 4f, 66f, 18f), banner.IsTest, 14f);

        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        // A 250-unit-high banner has room for a headline and spaces its lines from the centre; a
        // 50-unit one drops the headline and sets two small lines from its top edge.
        bool big = r.Height >= 100f;
        if (big)
            renderer.DrawText(banner.IsTest ? TestAd : LiveAd, centre - new Vector2(0f, 50f), 40f, Ink, TextAlignment.Center);
        renderer.DrawText(SizeCaption(banner.Size), new Vector2(centre.X, big ? centre.Y + 6f : r.Y + 18f), big ? 20f : 15f, Ink, TextAlignment.Center);
        renderer.DrawText(banner.UnitId, new Vector2(centre.X, big ? centre.Y + 40f : r.Y + 38f), 11f, BannerEdge, TextAlignment.Center);
    }

    private void DrawFullScreen(in OnScreenAd ad)
    {
        var frame = AdLayout.FrameSize;
        float middle = frame.X * 0.5f;
        // The ad covers the whole window; its content keeps to the frame, centred.
        renderer.DrawRect(renderer.Fit.Visible, Backdrop);
        DrawBadge(new RectangleF(16f, 24f, 104f, 40f), ad.IsTest, 22f);

        renderer.DrawRect(new RectangleF(50f, 190f, frame.X - 100f, 440f), Creative);
        // The longest title gets a smaller size to stay within the panel's width.
        renderer.DrawText(Title(ad.Format), new Vector2(middle, 330f), ad.Format == AdFormat.RewardedInterstitial ? 36f : 46f, White, TextAlignment.Center);
        renderer.DrawText(ad.IsTest ? TestAd : LiveAd, new Vector2(middle, 400f), 28f, Badge, TextAlignment.Center);
        renderer.DrawText("Ad unit", new Vector2(middle, 555f), 16f, Muted, TextAlignment.Center);
        renderer.DrawText(ad.UnitId, new Vector2(middle, 582f), 15f, White, TextAlignment.Center);

        // True only while closing would lose a reward; it selects the countdown below and the
        // warning on the close button.
        bool earlyClose = ad.IsRewarded && !ad.WatchedToEnd;
        if (ad.IsRewarded)
        {
            // The share watched: 3 of 12 seconds gives 0.25, which fills 110 of the bar's 440
            // units. A watch time of zero counts as done, which avoids dividing by zero.
            float done = ad.WatchSeconds > 0 ? (float)Math.Clamp(ad.ElapsedSeconds / ad.WatchSeconds, 0, 1) : 1f;
            // The network's flag outranks the ratio, so the bar is full whenever the reward text
            // shows.
            if (ad.WatchedToEnd)
                done = 1f;
            renderer.DrawRect(new RectangleF(50f, 690f, frame.X - 100f, 18f), Track);
            renderer.DrawRect(new RectangleF(50f, 690f, (frame.X - 100f) * done, 18f), Progress);
            if (earlyClose)
            {
                renderer.DrawText(RewardIn(ad), new Vector2(middle, 738f), 26f, White, TextAlignment.Center);
            }
            else
            {
                renderer.DrawText("Reward earned", new Vector2(middle, 738f), 26f, White, TextAlignment.Center);
                renderer.DrawText("Close the ad to continue", new Vector2(middle, 776f), 20f, Muted, TextAlignment.Center);
            }
        }
        else
        {
            renderer.DrawText("Close the ad to continue", new Vector2(middle, 720f), 22f, Muted, TextAlignment.Center);
        }

        DrawCloseButton(earlyClose);
    }

    private void DrawCloseButton(bool forfeitsReward)
    {
        var centre = AdLayout.CloseCentre;
        // A disc two units wider lies under the face and shows as a rim, in the warning colour
        // while a reward is at stake.
        renderer.DrawCircle(centre, AdLayout.CloseRadius + 2f, forfeitsReward ? Warning : Muted);
        renderer.DrawCircle(centre, AdLayout.CloseRadius, CloseFace);
        renderer.DrawText("X", centre, 28f, Ink, TextAlignment.Center);
        // Right-aligned, so the words end 12 units left of the button and grow away from it.
        if (forfeitsReward)
            renderer.DrawText("Close now: no reward", new Vector2(centre.X - AdLayout.CloseRadius - 12f, centre.Y), 18f, Warning, TextAlignment.Right);
    }

    private void DrawBadge(RectangleF rect, bool isTest, float size)
    {
        renderer.DrawRect(rect, Badge);
        renderer.DrawText(isTest ? TestAd : LiveAd, new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f), size, Ink, TextAlignment.Center);
    }

    /// <summary>"Reward in N s", counting whole seconds up, never showing 0 before the reward.</summary>
    private ReadOnlySpan<char> RewardIn(in OnScreenAd ad)
    {
        const string prefix = "Reward in ";
        // With 5 seconds to watch and 1.2 elapsed, 3.8 rounds up to 4. If the time is up but the
        // flag is not yet set, the floor of 1 holds.
        int seconds = Math.Max(1, (int)Math.Ceiling(ad.WatchSeconds - ad.ElapsedSeconds));
        prefix.AsSpan().CopyTo(_scratch);
        int length = prefix.Length;
        seconds.TryFormat(_scratch.AsSpan(length), out int written, provider: System.Globalization.CultureInfo.InvariantCulture);
        length += written;
        " s".AsSpan().CopyTo(_scratch.AsSpan(length));
        // The span points into the shared buffer, so it must be drawn before the next call
        // overwrites it. The 2 is the length of the unit's text.
        return _scratch.AsSpan(0, length + 2);
    }

    private static string Title(AdFormat format) => format switch
    {
        AdFormat.Interstitial => "Interstitial",
        AdFormat.AppOpen => "App open",
        AdFormat.Rewarded => "Rewarded",
        AdFormat.RewardedInterstitial => "Rewarded interstitial",
        _ => "Banner",
    };

    /// <summary>
    /// A size that equals neither known one gets a caption without dimensions.
    /// </summary>
    private static string SizeCaption(AdSize size) =>
        size == AdSize.MediumRectangle ? "Medium rectangle 300 x 250"
        : size == AdSize.Banner ? "Banner 320 x 50"
        : "Banner";
}
