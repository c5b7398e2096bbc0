/*
 * Checks what the HUD of the real gameplay scene tells the player and where it is drawn. Most
 * tests load the scene through ArmedScene, start the level, and read texts and visibility from the
 * HudGuideState component after a few frames; two call the text functions of HudGuide directly.
 * The layout test instead goes through the rectangles that the UI system computed. Frames must run
 * between a change and its check, since the HUD is refreshed as the host steps.
 */
using Ironhaul.Game.Content.Gameplay;
using Ironhaul.Game.Core;
using Ironhaul.Game.Frontend;
using Ironhaul.Game.Hud;

namespace Ironhaul.Tests.Behaviour.Arming;

/// <summary>The desktop HUD of the real gameplay scene: what to do, where, and nothing off the window or over a control.</summary>
public class DesktopHudTests
{
    /// <summary>
    /// Searched for on each access, so it belongs to the host now running and not to one from an
    /// earlier test.
    /// </summary>
    private static HudGuideState Guide => EngineObject.FindObjectOfType<HudGuideState>()!;

    [Fact]
    public void The_objective_line_names_the_wave_with_live_progress_and_then_the_pick_up_with_a_distance()
    {
        using var host = ArmedScene.Load();
        var gm = GameManager.instance!;
        gm.OkayLevelStart();
        host.RunFor(0.5f);
        Assert.Equal("Wreck the gunmen cars 0/2", Guide.Objective!.text);
        // Reports a kill straight to the level, so the progress text is tested without fighting
        // any cars.
        gm.LevelMg!.UpdateKillCount();
        host.Step();
        Assert.Equal("Wreck the gunmen cars 1/2", Guide.Objective.text);
        gm.LevelMg.UpdateKillCount();
        host.Step(2);
        Assert.True(Guide.Banner!.activeSelf);
        // The distance depends on where the bus stands, so only its form is fixed: whole metres
        // and nothing after the unit.
        Assert.Matches(@"^Pick up the prisoners — \d+ m$", Guide.Objective.text);
        // The bars carry their numbers.
        Assert.Matches(@"^\d+ / \d+$", Guide.HealthNumber!.text);
        // Seconds take two digits, as in 2:05.
        Assert.Matches(@"^\d+:\d\d$", Guide.TimeNumber!.text);
    }

    [Fact]
    public void On_the_win_the_banner_alone_says_mission_complete_and_the_objective_line_goes()
    {
        using var host = ArmedScene.Load();
        var gm = GameManager.instance!;
        var stats = gm.LevelMg!;
        gm.OkayLevelStart();
        var player = gm.activePlayer!.GetComponent<BoxCollider>()!;
        // Each pass settles one step of the level. The limit of 40 turns a level that gets stuck
        // into a failed WinSent check instead of an endless loop.
        for (int guard = 0; guard < 40 && !stats.WinSent; guard++)
        {
            var cp = stats.Checkpoints[stats.CurrentCheckpoint]!;
            var zone = cp.GetComponentInChildren<Ironhaul.Game.Core.Zones.ObjectiveZone>();
            // A zone is entered by calling its trigger handler with the bus's collider, with no
            // driving. Without a zone the checkpoint is a wave, and one living enemy that counts
            // for the score is killed per pass, so two enemies take two passes.
            if (zone != null) zone.OnTriggerEnter(player);
            else cp.GetComponentsInChildren<Ironhaul.Game.Enemies.MuscleCarHealthFunctionality>().First(e => !e.Dead && e.ScoreEnemy).ReduceEnemyHealth(10_000);
            // Entering a zone starts something that needs seconds to finish, while a kill counts
            // within a few frames.
            host.RunFor(zone != null ? 6.5f : 0.05f);
            if (!stats.WinSent) Assert.NotEqual("", Guide.Objective!.text);
        }
        Assert.True(stats.WinSent);
        host.Step(2);
        Assert.True(Guide.Banner!.activeSelf);
        Assert.Equal("MISSION COMPLETE", Guide.BannerText!.text);
        Assert.DoesNotContain("complete", Guide.Objective!.text, StringComparison.OrdinalIgnoreCase);
        Assert.False(Guide.ObjectiveBox!.activeSelf);
    }

    /// <summary>
    /// Only the wave text uses the two counts, and only the others use the distance. The 95.4 m
    /// case shows that fractions are dropped from the text.
    /// </summary>
    [Theory]
    [InlineData("wave", 1, 2, null, "Wreck the enemies 1/2")]
    [InlineData("pickup", 0, 0, 240f, "Pick up the prisoners — 240 m")]
    [InlineData("dropoff", 0, 0, 80f, "Drop them at the station — 80 m")]
    [InlineData("switch", 0, 0, 95.4f, "Drive to the aircraft and take off — 95 m")]
    public void Objective_texts_read_as_the_player_expects(string kind, int killed, int needed, float? metres, string expected)
        => Assert.Equal(expected, HudGuide.ObjectiveText(kind, killed, needed, metres));

    [Fact]
    public void Free_mode_says_the_kills_and_how_many_more_bring_the_next_wave()
        => Assert.Equal("Kills 7 — next wave after 1 more", HudGuide.FreeModeText(7, 1));

    [Fact]
    public void Touch_tiles_hide_after_keys_show_after_the_mouse_and_obey_always_and_never()
    {
        using var host = ArmedScene.Load();
        var gm = GameManager.instance!;
        gm.OkayLevelStart();
        host.TapKey(Key.W);
        host.Step();
        Assert.False(Guide.TouchControlsShown);
        Assert.True(Guide.Strip!.gameObject.activeInHierarchy);
        // Two positions with a frame between them give a real mouse movement. The key strip shows
        // whenever the tiles do not.
        host.MoveMouse(100, 100); host.Step(); host.MoveMouse(300, 260); host.Step(2);
        Assert.True(Guide.TouchControlsShown);
        Assert.False(Guide.Strip.gameObject.activeInHierarchy);
        // The setting outranks the last device used: Never hides the tiles right after mouse
        // movement, and Always keeps them after a key press.
        host.Engine.Settings.Set(Keys.TouchControls, (int)TouchControlsModeKind.Never);
        host.Step(2);
        Assert.False(Guide.TouchControlsShown);
        host.Engine.Settings.Set(Keys.TouchControls, (int)TouchControlsModeKind.Always);
        host.TapKey(Key.W);
        host.Step(2);
        Assert.True(Guide.TouchControlsShown);
    }

    [Theory]
    [InlineData(640, 360)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Everything_stays_inside_the_window_and_the_minimap_scales_and_keeps_off_the_controls(int w, int h)
    {
        using var host = ArmedScene.Load();
        // The size changes after the scene has loaded, so the HUD has to adapt while running.
        host.Engine.ScreenWidth = w;
        host.Engine.ScreenHeight = h;
        var gm = GameManager.instance!;
        gm.OkayLevelStart();
        host.Engine.Settings.Set(Keys.TouchControls, (int)TouchControlsModeKind.Always);
        host.Step(3);
        var ui = UISystem.Of(host.Engine);
        foreach (var (g, r) in ui.Layout())
        {
            // Graphics that are practically transparent may lie outside the window. The others get
            // half a pixel for rounding.
            if (g.drawColor.a <= 0.01f) continue;
            Assert.True(r.x >= -0.5f && r.y >= -0.5f && r.xMax <= w + 0.5f && r.yMax <= h + 0.5f, $"{g.name} at {r} is outside {w}x{h}");
        }
        var map = EngineObject.FindObjectOfType<Minimap>()!.screenRect;
        // The shorter side sets the scale: at 1280x720 the map must be at least 108 pixels wide.
        Assert.InRange(map.width, MathF.Min(w, h) * 0.15f, MathF.Min(w, h) * HudGuide.MinimapShare + 0.5f);
        Assert.True(map.x >= 0 && map.y >= 0 && map.xMax <= w && map.yMax <= h);
        foreach (var s in gm.BusControls!.GetComponentsInChildren<Graphic>(false))
        {
            var r = ui.RectOf(s);
            // Only graphics that are laid out and take the pointer matter, as covering mere
            // decoration blocks no input.
            if (r == null || !s.raycastTarget) continue;
            var o = r.Value;
            // Strict comparisons let edges touch: a control ending at x = 100 does not overlap a
            // map starting at 100.
            bool overlap = o.x < map.xMax && map.x < o.xMax && o.y < map.yMax && map.y < o.yMax;
            Assert.False(overlap, $"the minimap {map} covers {s.name} at {o} on {w}x{h}");
        }
    }
}
