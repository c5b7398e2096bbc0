/*
 * Exercises small pieces of scene behaviour without a window: star images, a turning pick-up,
 * power-up messages, wave and checkpoint counting, a bus skin and the objective text. Each test
 * sets up only the objects it needs, either by hand inside a HeadlessHost or through
 * GameplayFixture, then calls game methods or runs frames and reads the outcome from the
 * components. The host or fixture is created before any setting or game object is touched and is
 * disposed when the test ends.
 */
using Ironhaul.Game.Core;
using Ironhaul.Game.Frontend;
using Ironhaul.Game.Vehicles.Bus;

namespace Ironhaul.Tests.Behaviour.Gameplay;

public class SmallSceneBehaviourTests
{
    /// <summary>
    /// Stored values outside 0 to 3 light no star at all; they are not clamped, so 4 shows none
    /// rather than three.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(-1, 0)]
    public void Star_images_follow_the_stored_value_of_their_key(int stored, int shown)
    {
        using var host = new HeadlessHost();
        Settings.SetInt(Keys.LevelStars(5), stored);
        var t = new Template("Stars", root =>
        {
            for (int i = 0; i < 3; i++)
            {
                // Every star starts disabled, so a lit one can only have been enabled by the
                // component under test.
                var star = new GameObject("Star" + i);
                star.transform.SetParent(root.transform, false);
                star.AddComponent<Image>().enabled = false;
            }
            root.AddComponent<CheckLevelAccomplisment>().AccomplishmentChecker = Keys.LevelStars(5);
        });
        // No frame runs between this and the check, so the images must be right as soon as
        // Instantiate returns.
        var go = t.Instantiate();
        var images = Enumerable.Range(0, 3).Select(i => go.transform.GetChild(i).GetComponent<Image>()!).ToArray();
        // With 2 stored the expected row is on, on, off: stars light from the first child upwards.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < shown), images.Select(i => i.enabled));
    }

    [Fact]
    public void A_collectable_turns_fifty_degrees_a_second_about_its_own_vertical_axis()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("PickUp");
        var tilt = VMath.Euler(90f, 0f, 0f);
        go.transform.rotation = tilt;
        go.AddComponent<RotatePickUp>();
        host.RunFor(1f);
        // The angle uses the clock's actual time, as the run may not stop at exactly one second.
        // Multiplying on the right applies the turn in the object's own tilted axes; the other
        // order would turn it about the world's vertical.
        var expected = tilt * VMath.Euler(0f, 50f * Time.time, 0f);
        // A quaternion and its negative are the same rotation, hence the absolute value. 0.9999
        // allows an error of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, go.transform.rotation)) > 0.9999f);
        // Its own up axis has not moved: the turn is about it.
        var up = Vector3.Transform(Vector3.UnitY, go.transform.rotation);
        var upBefore = Vector3.Transform(Vector3.UnitY, tilt);
        Assert.True(Vector3.Distance(up, upBefore) < 1e-3f);
    }

    [Theory]
    [InlineData("health", "Health Up")]
    [InlineData("time", "Time Awarded")]
    public void Power_up_messages_show_their_text_and_change_nothing_else(string kind, string text)
    {
        using var f = new GameplayFixture();
        float health = f.Gm.PlayerHealth, time = f.Gm.TimeSlice;
        if (kind == "health") f.Gm.HealthIncrease(); else f.Gm.TimeIncrease();
        Assert.Equal(text, f.Gm.PowerUpText!.text);
        Assert.True(f.Gm.PowerUpWindow!.activeSelf);
        Assert.Equal(health, f.Gm.PlayerHealth);
        Assert.Equal(time, f.Gm.TimeSlice);
    }

    [Fact]
    public void A_kill_left_over_from_a_finished_wave_does_not_finish_the_pickup_after_it()
    {
        // Wave 1 needs two of its three enemies; the third, killed on the way to the pickup, must
        // neither board the prisoners nor use up the kill the next wave needs.
        using var host = new HeadlessHost();
        var level = new GameObject("Level").AddComponent<LevelStats>();
        var wave1 = new GameObject("Wave1");
        var pickup = new GameObject("Pickup");
        pickup.AddComponent<Ironhaul.Game.Core.Zones.PickUpPassengers>();
        var wave2 = new GameObject("Wave2");
        pickup.SetActive(false);
        wave2.SetActive(false);
        level.Checkpoints = new GameObject?[] { wave1, pickup, wave2 };
        level.NumberOfCheckpoints = 3;
        // Only the two waves have an entry here, none for the pickup between them: wave 1 needs 2
        // kills and wave 2 needs 1.
        level.NumberOfEnemies = new[] { 2, 1 };
        level.Numofenemies = 4;
        host.Step();
        level.UpdateKillCount();
        level.UpdateKillCount();
        Assert.Equal(1, level.CurrentCheckpoint);
        // The third kill lowers the total from 2 to 1 but must leave the checkpoint index at the
        // pickup.
        level.UpdateKillCount();
        Assert.Equal(1, level.CurrentCheckpoint);
        Assert.True(pickup.activeSelf);
        Assert.Equal(1, level.Numofenemies);
        // Completes the pickup directly, without passengers. The single kill that follows meets
        // the last wave's quota of 1 and wins the level.
        level.UpdateCheckpoint();
        level.UpdateKillCount();
        Assert.True(level.WinSent);
    }

    [Fact]
    public void A_level_without_an_enemy_counter_still_counts_kills_and_advances_its_waves()
    {
        using var host = new HeadlessHost();
        var level = new GameObject("Level").AddComponent<LevelStats>();
        var a = new GameObject("Wave1");
        var b = new GameObject("Wave2");
        b.SetActive(false);
        level.Checkpoints = new GameObject?[] { a, b };
        level.NumberOfCheckpoints = 2;
        level.NumberOfEnemies = new[] { 2, 1 };
        level.Numofenemies = 3;
        host.Step();
        level.UpdateKillCount();
        Assert.True(a.activeSelf);
        // The second kill fills the quota of 2, so the waves swap and the total drops from 3 to 1.
        // The third kill then brings it to 0 and wins.
        level.UpdateKillCount();
        Assert.False(a.activeSelf);
        Assert.True(b.activeSelf);
        Assert.Equal(1, level.Numofenemies);
        level.UpdateKillCount();
        Assert.True(level.WinSent);
        Assert.Equal(0, level.Numofenemies);
    }

    [Fact]
    public void A_bus_whose_material_set_is_empty_keeps_the_materials_it_has()
    {
        using var host = new HeadlessHost();
        Settings.SetInt(Keys.CurrentBus, 1);
        var t = new Template("Skin", root =>
        {
            root.AddComponent<MeshRenderer>().sharedMaterial = new Material("own");
            root.AddComponent<PreferenceColorChanger>(); // Mat1 left empty in its data
        });
        var r = t.Instantiate().GetComponent<MeshRenderer>()!;
        // Read without running a frame, so this covers what the skin component does while the copy
        // is being created.
        Assert.Equal("own", r.sharedMaterial!.name);
    }

    [Fact]
    public void A_second_objective_replaces_the_one_being_typed()
    {
        using var f = new GameplayFixture();
        f.Gm.ActivateObjectiveBox("First objective");
        // Short enough to leave the first text unfinished. If its typing kept running beside the
        // second, letters of both would mix in the dialog after the following second.
        f.Host.RunFor(0.2f);
        f.Gm.ActivateObjectiveBox("Next");
        f.Host.RunFor(1f);
        Assert.Equal("Next", f.Hud.StartingDialog.text);
    }
}
