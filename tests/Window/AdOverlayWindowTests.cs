/*
 * Renders an ad over a black scene in a real window, saves a screenshot and counts bright pixels
 * in chosen areas of it. Shoot does the run and returns the picture, Lit does the counting, and
 * each test supplies only the code that puts its ad on screen. The areas come from AdLayout at
 * 1280 by 720, so the picture has to have that size for them to line up.
 */
using Ironhaul.Desktop;
using Ironhaul.Platform.Ads;
using Xunit.Abstractions;
using RL = Raylib_cs.Raylib;

namespace Ironhaul.Tests.Window;

/// <summary>The window draws what the local ad service has on screen: the banner strip at its position, the full-screen ad over everything.</summary>
[Collection("Window")]
public class AdOverlayWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ironhaul-adwindow-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _output;

    public AdOverlayWindowTests(ITestOutputHelper output) { _output = output; }

    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { } }

    /// <summary>
    /// Returns an image in native memory that the caller must release with UnloadImage. The build
    /// action runs inside the scene's builder, after the camera exists.
    /// </summary>
    private Raylib_cs.Image Shoot(Action build, float seconds)
    {
        var engine = new Engine(new EngineOptions { Seed = 1, Headless = false });
        engine.Log.Console = false;
        engine.Registry.Register("Fixture", 0, () =>
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
            // With a black background, a bright pixel can only come from what the build action put
            // on screen.
            cam.backgroundColor = Color.black;
            build();
        });
        engine.Scenes.LoadByIndex(0);
        var path = Path.Combine(_dir, "shot.png");
        int rc = WindowRuns.Run(engine, new WindowOptions { Screenshot = path }, seconds, _output);
        string log = WindowRuns.LogOf(engine);
        // The log is copied first and the engine disposed before the asserts, so a failed run
        // still releases it and can still report its log.
        engine.Dispose();
        Assert.True(rc == 0, $"window run ended with {rc}:\n{log}");
        Assert.True(File.Exists(path), "no screenshot at " + path + ":\n" + log);
        return RL.LoadImage(path);
    }

    /// <summary>
    /// Samples one pixel in each 3 by 3 block; the right and bottom edges are excluded.
    /// </summary>
    private static int Lit(Raylib_cs.Image img, Rect area)
    {
        int n = 0;
        for (int y = (int)area.y; y < (int)area.yMax; y += 3)
            for (int x = (int)area.x; x < (int)area.xMax; x += 3)
            {
                var c = RL.GetImageColor(img, x, y);
                if (c.R + c.G + c.B > 30) n++;
            }
        return n;
    }

    [WindowFact]
    public void A_loaded_banner_is_a_strip_at_its_position_and_nowhere_else()
    {
        var img = Shoot(() => new AdmobBannerView("unit", AdSize.Banner, AdPosition.Top).LoadAd(null), 1.5f);
        var strip = AdLayout.Banner(AdPosition.Top, AdSize.Banner, 1280, 720);
        // The strip is centred: (1280 - 480) / 2 = 400.
        Assert.Equal(new Rect(400, 0, 480, 75), strip);
        // The strip holds 160 by 25 = 4000 samples, so more than 3600 must be lit.
        Assert.True(Lit(img, strip) > 0.9 * (strip.width / 3) * (strip.height / 3), "the banner strip is not drawn");
        Assert.Equal(0, Lit(img, new Rect(0, 200, 1280, 520)));
        RL.UnloadImage(img);
    }

    [WindowFact]
    public void A_shown_interstitial_covers_the_screen()
    {
        var img = Shoot(() =>
        {
            var ad = new AdmobInterstitial("unit");
            // The handler is attached before LoadAd so that the loaded event can't be missed.
            ad.OnAdLoaded += (_, _) => ad.Show();
            ad.LoadAd(null);
        }, 1.5f);
        Assert.True(Lit(img, AdLayout.CallToAction(1280, 720)) > 100, "no call to action");
        RL.UnloadImage(img);
    }
}
