/*
 * Builds two independent groups of objects, each only if its start option asks for it. For
 * advertising, three inactive views are built first and wrapped in a screen object, which is
 * handed to the offline network; the ticker and the platform entry then both get that network. For
 * the test panel, one leaderboard service is shared by the panel's manager, the view that shows
 * its screens and a static field. Through that field the back key reaches the service without a
 * reference to the world, so it outlives the world unless ResetStatics clears it.
 */
using System.Numerics;
using Quillop.Engine;
using Quillop.Platform.Ads;
using Quillop.Platform.Leaderboard;
using Quillop.Services;
using static Quillop.Composition.InterfaceKit;

namespace Quillop.Composition;

/// <summary>
/// The platform services' part of the scene: the advertising start-up object with the offline network and its house
/// advertisements (over every panel), and, when asked for, the leaderboard and achievements test panel with the
/// service's own screens. With advertisements off no advertising object exists at all.
/// </summary>
public static class ServicesSceneParts
{
    private static readonly Rgba BannerColour = Rgba.FromBytes(0x5B, 0x3F, 0xD0);
    private static readonly Rgba GroundColour = Rgba.FromBytes(0x4C, 0xC2, 0x5A);

    /// <summary>
    /// Null until a services panel is built, in which case HandleBack answers false and the back
    /// key is free for other uses. Building another panel replaces it.
    /// </summary>
    private static OfflineLeaderboardService? _leaderboard;

    /// <summary>Builds the services' objects; called while the game scene loads, after the interface root exists.</summary>
    public static void Build(World world, GameStartOptions options, SceneObject uiRoot)
    {
        if (options.AdsEnabled)
        {
            BuildAdvertising(world, options);
        }
        if (options.ShowServicesPanel)
        {
            BuildServicesPanel(world, uiRoot);
        }
    }

    /// <summary>The back key: closes the leaderboard or achievements screen if one is up; false when none was.</summary>
    public static bool HandleBack() => _leaderboard?.HandleBack() ?? false;

    /// <summary>
    /// Drops the service so that the back key cannot reach one that belongs to an earlier world.
    /// </summary>
    internal static void ResetStatics() => _leaderboard = null;

    private static void BuildAdvertising(World world, GameStartOptions options)
    {
        // Its own interface root after the game's, so house advertisements lie over every panel and take their touches.
        var root = world.CreateObject("HouseAds");
        root.Add<InterfaceRoot>();
        // The three views must exist before the network, since the network receives its screen on
        // construction. Each builder returns its view with the object switched off.
        var screen = new HouseAdScreen(BuildBanner(root), BuildInterstitial(root), BuildVideo(root));
        // The clock is passed as a function so the network reads the current real time at each
        // call, not the time of construction. Exceptions are posted to the main thread and logged
        // there.
        var network = new OfflineAdNetwork(
            new OfflineAdOptions { LoadSeconds = options.AdLoadSeconds, FailChance = options.AdFailChance, Seed = options.Seed },
            screen,
            () => world.Clock.RealTime,
            e => world.MainThread.Post(() => world.Log.Exception(e)),
            world.MainThread);
        root.Add<AdNetworkTicker>().Network = network;
        // Installed before the manager below is created, so that the platform already has its
        // network when the manager starts using it.
        AdPlatform.Install(network);
        world.CreateObject("GoogleAdsManager").Add<GoogleAdsManager>();
    }

    /// <summary>
    /// Builds the banner's strip with icon, caption and badge all at its centre, on top of one
    /// another; the view gets a reference to each so that they can be arranged once the strip's
    /// place is known. The face and the badge's text are children, so they move along without
    /// references.
    /// </summary>
    private static HouseBannerView BuildBanner(SceneObject root)
    {
        var strip = Image(root, "Banner", "UI/White", Vector2.Zero, new Vector2(1080f, AdSize.ScreenWideAdaptive.Height));
        strip.Color = BannerColour;
        // Makes the strip take touches, so a tap on the banner does not also press what lies
        // beneath it.
        strip.Owner.Get<Widget>()!.CatchesPointer = true;
        var view = strip.Owner.Add<HouseBannerView>();
        view.Strip = strip;
        var icon = Image(strip.Owner, "Icon", "Player/Player01", Vector2.Zero, new Vector2(110f, 110f));
        Image(icon.Owner, "Face", "Player/Face2", Vector2.Zero, new Vector2(110f, 110f));
        view.Icon = icon.Owner;
        view.Caption = Text(strip.Owner, "Caption", "Try free draw: curve your line!", Vector2.Zero, 46f, TextAlignment.Center, 700f);
        var badge = Image(strip.Owner, "Badge", "UI/White", Vector2.Zero, new Vector2(80f, 40f));
        badge.Color = Palette.Gold;
        var adText = Text(badge.Owner, "Text", "AD", new Vector2(0f, 2f), 30f, TextAlignment.Center, 80f);
        adText.Color = Palette.Ink;
        adText.Outline = Rgba.Clear;
        view.Badge = badge.Owner;
        strip.Owner.SetActive(false);
        return view;
    }

    private static HouseInterstitialView BuildInterstitial(SceneObject root)
    {
        var ad = Node(root, "Interstitial", Vector2.Zero, new Vector2(1080f, 1920f));
        var view = ad.Add<HouseInterstitialView>();
        // Created before the card, so it lies behind the card; at alpha 1 it hides the game
        // completely.
        view.Shade = Shade(ad, 1f);

        var card = Image(ad, "Card", "UI/Panel", Vector2.Zero, new Vector2(900f, 1300f), ImageMode.Sliced).Owner;
        Caption(card, "AdTag", "Advertisement", new Vector2(0f, 590f), 36f);
        Image(card, "Logo", "UI/Logo", new Vector2(0f, 400f));
        Text(card, "Title", "Quillop", new Vector2(0f, 415f), 150f, TextAlignment.Center, 800f);
        var ball = Image(card, "Ball", "Player/Player01", new Vector2(0f, 90f), new Vector2(260f, 260f));
        Image(ball.Owner, "Face", "Player/Face2", Vector2.Zero, new Vector2(260f, 260f));
        Caption(card, "Tagline", "Draw a line. Bounce through!", new Vector2(0f, -140f), 64f);
        Caption(card, "Pitch", "New: free draw mode. Curve your line past the pillars!", new Vector2(0f, -240f), 36f);

        // The hint and the close button share one position, so they are meant to be seen in turn,
        // not together; the view holds both to switch between them.
        view.CloseHint = Caption(card, "CloseHint", string.Empty, new Vector2(0f, -470f), 40f);
        var close = Button(card, "Close", "UI/ButtonBlue", new Vector2(0f, -470f), new Vector2(420f, 150f), "CLOSE", null, 64f);
        // The static lambda captures nothing: the view is passed to it as the argument, and the
        // cast holds because the same view is bound on this line.
        Bind(close, view, static v => ((HouseInterstitialView)v).Close());
        view.CloseButton = close.Owner;
        ad.SetActive(false);
        return view;
    }

    private static HouseVideoView BuildVideo(SceneObject root)
    {
        var ad = Node(root, "Video", Vector2.Zero, new Vector2(1080f, 1920f));
        var view = ad.Add<HouseVideoView>();
        view.Shade = Shade(ad, 1f);

        Text(ad, "AdTag", "Rewarded video", new Vector2(0f, 640f), 40f, TextAlignment.Center, 900f).Color = Palette.SoftText;
        Image(ad, "Picture", "Background/Sky", new Vector2(0f, 220f), new Vector2(860f, 700f));
        var ground = Image(ad, "Ground", "UI/White", new Vector2(0f, -120f), new Vector2(860f, 24f));
        ground.Color = GroundColour;
        // The ball's centre is chosen so that it rests on the ground: -28 less its radius of 80 is
        // -108, and the ground strip, centred at -120 and 24 high, has its top at -108 too.
        var ball = Image(ad, "Ball", "Player/Player01", new Vector2(0f, -28f), new Vector2(160f, 160f));
        Image(ball.Owner, "Face", "Player/Face2", Vector2.Zero, new Vector2(160f, 160f));
        view.Ball = ball.Owner;

        Image(ad, "ProgressBg", "UI/BarBg", new Vector2(0f, -190f), new Vector2(860f, 32f), ImageMode.Sliced);
        view.Progress = Image(ad, "Progress", "UI/BarFill", new Vector2(-430f, -190f), new Vector2(860f, 32f), ImageMode.Sliced);
        // With the pivot on the left edge, x = -430 is where the 860-wide background begins, so
        // the bar covers it exactly at full width and a smaller width shrinks it from the right.
        // With a central pivot it would hang half outside.
        view.Progress.Owner.Get<Widget>()!.Pivot = new Vector2(0f, 0.5f);
        view.Progress.Color = Palette.Gold;
        view.Countdown = Text(ad, "Countdown", string.Empty, new Vector2(0f, -320f), 80f, TextAlignment.Center, 900f);
        view.CloseHint = Text(ad, "CloseHint", string.Empty, new Vector2(0f, -420f), 42f, TextAlignment.Center, 900f);
        view.CloseHint.Color = Palette.SoftText;

        var close = Button(ad, "Close", "UI/ButtonBlue", new Vector2(0f, -590f), new Vector2(420f, 150f), "CLOSE", null, 64f);
        Bind(close, view, static v => ((HouseVideoView)v).Close());
        ad.SetActive(false);
        return view;
    }

    /// <summary>A full-screen shade that takes every touch while its advertisement is up; sized to the screen when shown.</summary>
    private static Widget Shade(SceneObject ad, float alpha)
    {
        // Four units more on each side than the 1080 by 1920 advertisement, so no gap shows at the
        // edges before it is fitted to the screen.
        var shade = Image(ad, "Shade", "UI/White", Vector2.Zero, new Vector2(1088f, 1928f));
        shade.Color = Palette.Ink.WithAlpha(alpha);
        var widget = shade.Owner.Get<Widget>()!;
        widget.CatchesPointer = true;
        return widget;
    }

    /// <summary>Dark text on a light card.</summary>
    private static UiText Caption(SceneObject card, string name, string text, Vector2 position, float size)
    {
        // The 820 limit keeps text inside the 900-wide card, with 40 to spare on each side.
        var caption = Text(card, name, text, position, size, TextAlignment.Center, 820f);
        caption.Color = Palette.Ink;
        caption.Outline = Rgba.Clear;
        return caption;
    }

    private static void BuildServicesPanel(World world, SceneObject uiRoot)
    {
        // The ids come from the manager's own constants, so what the panel reports matches an
        // entry in the catalogue; a new id needs an entry here as well.
        var catalog = new LeaderboardCatalog(
            [new LeaderboardInfo(GameCenterManager.ScoreRankId, "Score rank")],
            [
                new AchievementDescription(GameCenterManager.AchievementId, "Test achievement", "Set by the test panel's first two achievement buttons"),
                new AchievementDescription(GameCenterManager.Achievement2Id, "Test achievement 2", "Set by the test panel's last two achievement buttons"),
            ]);
        var service = new OfflineLeaderboardService(catalog, world.DataFolder, world.MainThread, world.Log);
        _leaderboard = service;

        // The manager and the screen view below get the same service instance, so scores and
        // achievements set through the panel are the ones the screens show.
        world.CreateObject("GameCenterManager", uiRoot).Add<GameCenterManager>().Service = service;

        // After the game's interface root and the panel, so the screens draw over the panel and their blocker is on top.
        var screens = world.CreateObject("ServiceScreens");
        screens.Add<InterfaceRoot>();
        var blocker = world.CreateObject("Blocker", screens);
        blocker.Add<Widget>();
        blocker.Add<FitScreen>().Margin = new Vector2(8f, 8f);
        // Off from the start, because an active blocker would lie over the whole interface; the
        // view holds it to switch it on with a screen.
        blocker.SetActive(false);
        var view = screens.Add<ServiceScreenView>();
        view.Service = service;
        view.Blocker = blocker;
    }
}
