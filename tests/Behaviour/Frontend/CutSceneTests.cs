/*
 * Checks cut scene playback on a headless engine: which scene a level gets, how long its shots
 * last, and how its end or a skip leads into play. Most tests drive a component built by hand on a
 * bare object, while the level test opens the game's own cut scene screen. Time passes only as the
 * host is stepped, so the timings below are exact to a frame or so. The last class reads the shot
 * scripts as data and needs no host.
 */
using Ironhaul.Game.Content;
using Ironhaul.Game.Core;
using Ironhaul.Game.Guidance.CutScenes;
using static Ironhaul.Tests.Behaviour.Frontend.FrontendFixture;

namespace Ironhaul.Tests.Behaviour.Frontend;

public class CutSceneTests
{
    /// <summary>
    /// The second number is the slot expected to be active among three. Level 4 has no cut scene,
    /// so -1 matches no slot and all three must be off.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 1)]
    [InlineData(5, 2)]
    [InlineData(4, -1)]
    public void The_current_level_picks_its_cut_scene(int level, int index)
    {
        using var host = GameHost(new Dictionary<string, int> { [Keys.CurrentLevel] = level });
        Open(host, GameScenes.CutScenes);
        host.Step();
        var c = Find<CutSceneController>();
        Assert.Equal(level, c.CurrentLevel);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == index), c.Cutscenes.Select(s => s!.activeSelf));
        if (index < 0)
        {
            // No cut scene: only a skip leaves.
            host.RunFor(20f);
            Assert.Equal(GameScenes.CutScenes, Active);
            c.SkipCutscene();
            WaitFor(host, GameScenes.GamePlay);
        }
    }

    /// <summary>A five-shot cut scene on its own, with the given shot times.</summary>
    private static (HeadlessHost host, CutSceneCameraSetting scene, Text caption, GameObject bar, Image fill) Shots(params float[] times)
    {
        var host = GameHost();
        var root = new GameObject("CutScene");
        // The root stays inactive while its fields are filled in, so the component does not start
        // with missing cameras, times or captions. Activating it at the end starts the first shot.
        root.SetActive(false);
        var s = root.AddComponent<CutSceneCameraSetting>();
        // Cameras and times are matched by position, so a caller must pass five times for these
        // five cameras.
        s._camera = Enumerable.Range(0, 5).Select(i => new GameObject("Cam" + i)).ToArray();
        s._time = times;
        s.cutscenetext = new[] { "first", "second" };
        var canvas = UIBuilder.Canvas("C");
        var caption = UIBuilder.Text(canvas.transform, "Caption", "", Vector2.Zero, Vector2.Zero, new Vector2(100, 20));
        s.cutscene = caption;
        var bar = new GameObject("Bar");
        bar.SetActive(false);
        s.loadingbar = bar;
        var fill = UIBuilder.Image(canvas.transform, "Fill", Vector2.Zero, Vector2.Zero, new Vector2(10, 10), Color.white);
        fill.fillAmount = 0f;
        s.LoadingFiller = fill;
        host.Step();
        root.SetActive(true);
        return (host, s, caption, bar, fill);
    }

    [Fact]
    public void Five_shots_run_their_own_times_and_then_the_game_loads()
    {
        var (host, s, caption, bar, _) = Shots(2, 3, 1, 1, 4);
        using var _ = host;
        // Reads the cameras afresh at every call, so the same function serves before and after a
        // shot change.
        var active = () => s._camera.Select(c => c!.activeSelf).ToArray();
        Assert.Equal(new[] { true, false, false, false, false }, active());
        Assert.Equal("first", caption.text);
        // Shot 1 lasts from 2 to 5 seconds, so 4.9 is still inside it and 5.1 is in shot 2, where
        // the caption changes too.
        host.RunFor(4.9f);
        Assert.Equal(1, s.CurrentShot);
        Assert.Equal("first", caption.text);
        host.RunFor(0.2f);
        Assert.Equal(2, s.CurrentShot);
        Assert.Equal("second", caption.text);
        Assert.Equal(new[] { false, false, true, false, false }, active());
        // The runs so far add up to 4.9 + 0.2 = 5.1 seconds, which gives the moment the first shot
        // began.
        double start = host.Engine.Clock.time - 5.1;
        Assert.True(host.RunUntil(() => s.asyncLevelLoad != null, 600));
        // The shots last 2 + 3 + 1 + 1 + 4 = 11 seconds. The last argument compares to one
        // decimal, which absorbs the frame step.
        Assert.Equal(11.0, host.Engine.Clock.time - start, 1);
        Assert.True(bar.activeSelf);
        WaitFor(host, GameScenes.GamePlay);
    }

    [Fact]
    public void A_skip_during_the_second_shot_loads_the_game_at_once_and_the_bar_fills()
    {
        var (host, s, _, bar, fill) = Shots(2, 3, 1, 1, 4);
        using var _ = host;
        host.RunFor(2.5f);
        Assert.Equal(1, s.CurrentShot);
        s.SkipCutscene();
        Assert.True(bar.activeSelf);
        var seen = new List<float>();
        host.RunUntil(() => { seen.Add(fill.fillAmount); return Active == GameScenes.GamePlay; }, 120);
        Assert.Equal(GameScenes.GamePlay, Active);
        // Sorting leaves the list as it was only if the fill never dropped; repeated values pass.
        Assert.Equal(seen.OrderBy(v => v), seen);
    }

    [Fact]
    public void A_timed_cut_scene_loads_the_game_after_its_time()
    {
        using var host = GameHost();
        var root = new GameObject("Timed");
        root.SetActive(false);
        var c = root.AddComponent<CutSceneCompleted>();
        c.time = 3f;
        host.Step();
        root.SetActive(true);
        // Stopping at 2.9 and again at 3.1 seconds brackets the set time of 3, so neither an early
        // nor a late start of the load passes.
        host.RunFor(2.9f);
        Assert.Null(c.asyncLevelLoad);
        host.RunFor(0.2f);
        Assert.NotNull(c.asyncLevelLoad);
        WaitFor(host, GameScenes.GamePlay);
    }

    [Fact]
    public void Without_a_fill_image_the_load_still_goes_on_and_says_so()
    {
        var (host, s, _, _, _) = Shots(0.1f, 0.1f, 0.1f, 0.1f, 0.1f);
        using var _ = host;
        // The image is removed while the first shot is still running, before the load would use
        // it.
        s.LoadingFiller = null;
        WaitFor(host, GameScenes.GamePlay);
        Assert.True(host.Engine.Log.Contains(CutSceneLoading.MissingFillerMessage));
    }
}

public class CutSceneFramingTests
{
    // The city's buildings fill each quarter beyond 14 units from both roads; a shot camera there sees only a wall.
    [Fact]
    public void No_shot_camera_starts_or_ends_inside_the_city_blocks()
    {
        // A point fails only when all three conditions hold: (20, 10, 20) fails, while (20, 10, 5)
        // is near a road and (20, 50, 20) is high enough. The limit of 13 keeps one unit clear of
        // the buildings.
        foreach (var script in Ironhaul.Game.Content.Frontend.CutSceneSets.Scripts)
            foreach (var shot in script.Shots)
                foreach (var p in new[] { shot.From, shot.To })
                    Assert.False(MathF.Abs(p.X) >= 13f && MathF.Abs(p.Z) >= 13f && p.Y < 45f, $"level {script.Level} camera at {p}");
    }
}
