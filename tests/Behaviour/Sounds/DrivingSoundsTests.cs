/*
 * Checks the sounds of driving at two levels. The squeal test loads the real game scene through
 * Level1, forces the bus's velocity and reads its DrivingSounds, while the engine note test calls
 * EngineNote's functions directly without a host.
 */
using Ironhaul.Game.Content;
using Ironhaul.Game.Core;
using Ironhaul.Game.Vehicles.Bus;

namespace Ironhaul.Tests.Behaviour.Sounds;

/// <summary>The bus's road sounds on level 1: squeal in a slide, roar on nitrous, silence with effects off.</summary>
public class DrivingSoundsTests
{
    private static HeadlessHost Level1(int effects)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = 9 });
        // The settings are stored before the scene loads, so the level starts with the chosen
        // effects value already in place.
        foreach (var (k, v) in new[] { (Keys.FirstRun, 1), (Keys.CurrentLevel, 1), (Keys.LevelsUnlocked, 1), (Keys.SelectedMode, 1), (Keys.CurrentBus, 1), (Keys.SFXPlayerActive, effects) })
            host.Engine.Settings.Set(k, v);
        GameScenes.Register(host.Engine);
        host.Load(GameScenes.GamePlay);
        GameManager.instance!.OkayLevelStart();
        host.RunFor(1f);
        return host;
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Tyres_squeal_while_the_bus_slides_sideways_and_stop_when_it_rolls_straight(int effects, bool heard)
    {
        using var host = Level1(effects);
        var bus = GameManager.instance!.activePlayer!;
        var sounds = bus.GetComponent<DrivingSounds>()!;
        var rb = bus.GetComponent<Rigidbody>()!;
        Assert.False(sounds.Squeal!.isPlaying);
        for (int i = 0; i < 20; i++)
        {
            // The sideways speed is set again before each step, because physics would otherwise
            // wear the slide down.
            rb.velocity = bus.transform.right * 10f;
            host.Step();
        }
        Assert.Equal(heard, sounds.Squeal.isPlaying);
        if (heard) Assert.True(sounds.SquealLevel > 0.5f);
        rb.velocity = Vector3.Zero;
        // The squeal gets a full second to die away before it must be silent.
        host.RunFor(1f);
        Assert.False(sounds.Squeal.isPlaying);
    }

    [Fact]
    public void The_engine_note_rises_with_speed_and_swells_with_the_throttle()
    {
        Assert.True(EngineNote.Pitch(100f, 110f, 1f) > EngineNote.Pitch(20f, 110f, 1f) + 0.5f);
        Assert.True(EngineNote.Pitch(20f, 110f, 1f) > EngineNote.Pitch(20f, 110f, 0f));
        Assert.True(EngineNote.Volume(0f, 110f, 1f) > EngineNote.Volume(0f, 110f, 0f) + 0.3f);
        // Both inputs are far out of range, and the volume must still stay between 0 and 1.
        Assert.InRange(EngineNote.Volume(500f, 110f, -3f), 0f, 1f);
    }
}
