using System.Globalization;
using Ironhaul.Game.Core;
using Ironhaul.Game.Enemies;
using Ironhaul.Game.Hud;
using Ironhaul.Game.Core.Zones;

namespace Ironhaul.Game.Content.Gameplay;

/// <summary>
/// The guidance on the desktop HUD: the objective line under the time bar, the checkpoint-complete banner,
/// numbers on the health and time bars, the minimap's size and place, arrows at the screen edge to the enemies
/// of the current wave, the on-screen controls shown or hidden by the last input device, and the compact
/// weapon strip shown while they are hidden. Built by <see cref="Wire"/> on the gameplay HUD.
/// </summary>
public static class HudGuide
{
    /// <summary>The minimap's side as a share of the window's short side.</summary>
    public const float MinimapShare = 0.22f;

    public static HudGuideState Wire(GameplayHud hud, GameManager gm, Minimap? map, Func<GameObject?> bus, Func<NavMeshPath?>? route = null)
    {
        var r = hud.Root.transform;
        var s = hud.Root.AddComponent<HudGuideState>();
        s.Hud = hud; s.Manager = gm; s.Map = map; s.Bus = bus; s.Route = route;

        // Objective line under the time bar, and a banner for a finished checkpoint.
        s.ObjectiveBox = HudKit.Place("Objective", r, new Vector2(0.5f, 0f), new Vector2(0, 112), new Vector2(520, 34));
        HudKit.Fill(s.ObjectiveBox, HudKit.Panel).raycastTarget = false;
        s.Objective = HudKit.Label(HudKit.Full("Text", s.ObjectiveBox.transform), "", 22, Color.white);
        s.Banner = HudKit.Place("CheckpointBanner", r, new Vector2(0.5f, 0.26f), Vector2.Zero, new Vector2(520, 56), false);
        HudKit.Fill(s.Banner, new Color(0.1f, 0.45f, 0.2f, 0.9f)).raycastTarget = false;
        s.BannerText = HudKit.Label(HudKit.Full("Text", s.Banner.transform), "CHECKPOINT COMPLETE", 30, Color.white);

        // Numbers on the bars.
        s.HealthNumber = HudKit.Label(HudKit.Full("Number", hud.HealthBar.transform), "", 18, Color.white);
        s.TimeNumber = HudKit.Label(HudKit.Full("Number", hud.TimeBarSlider.transform), "", 18, Color.white);

        s.Strip = WeaponStrip.Build(r, gm);
        s.Arrows = hud.Root.AddComponent<EnemyArrows>();
        s.Arrows.Guide = s;
        if (map != null && route != null) map.route = route;
        return s;
    }

    /// <summary>"1:05" for 65 seconds; never negative.</summary>
    public static string Clock(float seconds)
    {
        int t = (int)MathF.Ceiling(MathF.Max(0f, seconds));
        return t < ClockTexts.Length ? ClockTexts[t] : FormatClock(t);
    }

    // The HUD clock changes every second: its texts up to 20 minutes are made once, not one a second.
    private static readonly string[] ClockTexts = Enumerable.Range(0, 20 * 60).Select(FormatClock).ToArray();

    private static string FormatClock(int t) => (t / 60).ToString(CultureInfo.InvariantCulture) + ":" + (t % 60).ToString("00", CultureInfo.InvariantCulture);

    /// <summary>What the player must do at a checkpoint, in words (kills and distance filled in by the caller).</summary>
    public static string ObjectiveText(string kind, int killed, int needed, float? metres, string? enemyNoun = null)
    {
        string m = metres is { } d ? " — " + ((int)MathF.Round(d)).ToString(CultureInfo.InvariantCulture) + " m" : "";
        return kind switch
        {
            "wave" => $"Wreck the {enemyNoun ?? "enemies"} {killed}/{needed}",
            "pickup" => "Pick up the prisoners" + m,
            "dropoff" => "Drop them at the station" + m,
            "handover" => "Take them to the waiting aircraft" + m,
            "switch" => "Drive to the aircraft and take off" + m,
            _ => "Follow the line" + m,
        };
    }

    /// <summary>The free mode's line: total kills and how many more bring the next pair.</summary>
    public static string FreeModeText(int kills, int untilNext)
        => $"Kills {kills} — next wave after {untilNext} more";

    /// <summary>The kind of a built checkpoint, from its zone (no zone: a wave).</summary>
    public static string KindOf(GameObject checkpoint)
    {
        if (checkpoint.GetComponentInChildren<PickUpPassengers>(true) != null) return "pickup";
        if (checkpoint.GetComponentInChildren<DropOffPassengers>(true) != null) return "dropoff";
        if (checkpoint.GetComponentInChildren<DropOffPlane>(true) != null) return "handover";
        if (checkpoint.GetComponentInChildren<VehiclesSwitcher>(true) != null) return "switch";
        return "wave";
    }

    /// <summary>Enemies of a checkpoint that are still in the fight.</summary>
    public static void LiveEnemies(GameObject? checkpoint, List<MuscleCarHealthFunctionality> into)
    {
        into.Clear();
        if (checkpoint == null || !checkpoint) return;
        var all = _scratch ??= new List<MuscleCarHealthFunctionality>();
        checkpoint.GetComponentsInChildren(all, false);
        foreach (var e in all)
            if (!e.Dead && e.gameObject.activeInHierarchy) into.Add(e);
        all.Clear();
    }

    // Asked every frame: one list per thread (each test drives its own engine on its own thread), reused.
    [ThreadStatic] private static List<MuscleCarHealthFunctionality>? _scratch;
}
