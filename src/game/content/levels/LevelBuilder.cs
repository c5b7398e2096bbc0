using Ironhaul.Game.Guidance;
using Ironhaul.Game.Core;
using Ironhaul.Game.Core.Zones;
using Ironhaul.Game.Hud;

namespace Ironhaul.Game.Content.Levels;

/// <summary>What the level builder asks of the scene around it: trigger volumes, enemy and marker models.</summary>
public interface ILevelParts
{
    /// <summary>Gives the object a trigger volume of that size, centred on it.</summary>
    void AddTrigger(GameObject zone, Vector3 size);
    /// <summary>Builds one enemy under <paramref name="parent"/> at its place (scoring per the definition).</summary>
    GameObject MakeEnemy(EnemyDefinition enemy, Transform parent, int level);
    /// <summary>Builds the visible marker parts of a zone (they become its children 0, 1 and 2).</summary>
    void MakeZoneMarkers(GameObject zone, string kind, Vector3 size);
    /// <summary>Builds the waiting prisoners' convoy next to a pick-up zone.</summary>
    GameObject MakePrisonConvoy(Transform parent, Vector3 position, Quaternion rotation);
    /// <summary>Builds the level's ambient traffic under <paramref name="parent"/>.</summary>
    void MakeTraffic(Transform parent, int count, int level);
    /// <summary>Builds a collectable of a pick-up type (2..5) at a position.</summary>
    void MakePickup(Transform parent, int type, Vector3 position);
}

/// <summary>
/// Makes a level object from its definition. The level object is inactive until the gameplay
/// manager picks it; its children are, in order: 0 "Checkpoints" (each checkpoint inactive until
/// the chain reaches it), 1 "Ambient" (woken by the start button), 2 "SpawnPoint", 3 "CutIn", 4 "CutInB",
/// 5 "Markers" (level-design spheres, drawn only with --gizmos).
/// </summary>
public static class LevelBuilder
{
    public static readonly Vector3 DefaultZoneSize = new(10f, 5f, 10f);

    /// <param name="prompt">The interface's prompt object (with its <see cref="TransformationPrompt"/>), shown when a checkpoint asks for it.</param>
    public static LevelStats Build(LevelDefinition d, Transform levelsRoot, ILevelParts parts, GameObject? enemyCounter = null, Text? enemyText = null, GameObject? prompt = null)
    {
        int level = d.level ?? 0;
        var go = new GameObject("Level " + level.ToString("00", System.Globalization.CultureInfo.InvariantCulture));
        go.transform.SetParent(levelsRoot, false);
        go.SetActive(false);
        var stats = go.AddComponent<LevelStats>();

        var chain = new GameObject("Checkpoints");
        chain.transform.SetParent(go.transform, false);
        var ambient = new GameObject("Ambient");
        ambient.transform.SetParent(go.transform, false);
        ambient.SetActive(false);

        var cps = d.checkpoints ?? new List<CheckpointDefinition>();
        var objects = new GameObject?[cps.Count];
        int scoring = 0;
        for (int i = 0; i < cps.Count; i++)
        {
            var c = cps[i];
            var cp = BuildCheckpoint(c, chain.transform, parts, level, ref scoring, i < (d.numberOfCheckpoints ?? cps.Count), prompt);
            objects[i] = cp;
        }

        if (d.ambient != null)
        {
            if (d.ambient.enemies != null)
                foreach (var e in d.ambient.enemies) parts.MakeEnemy(e, ambient.transform, level);
            if (!string.IsNullOrEmpty(d.ambient.information))
            {
                var info = new GameObject("Information");
                info.transform.SetParent(ambient.transform, false);
                info.AddComponent<InformationBoxActivator>().Message = d.ambient.information!;
            }
            if (d.ambient.traffic > 0) parts.MakeTraffic(ambient.transform, d.ambient.traffic, level);
            if (d.ambient.pickups != null)
                foreach (var pk in d.ambient.pickups)
                    if (pk.type is int type && pk.place != null) parts.MakePickup(ambient.transform, type, LevelData.Resolve(pk.place));
        }

        stats.Checkpoints = objects;
        stats.NumberOfCheckpoints = d.numberOfCheckpoints ?? cps.Count;
        stats.NumberOfEnemies = d.numberOfEnemies ?? Array.Empty<int>();
        stats.Numofenemies = scoring;
        stats.IsPassengers = d.isPassengers;
        stats.IsAirplane = d.isAirplane;
        stats.TimeToComplete = d.timeToComplete ?? 0f;
        stats.PlayerHealth = d.playerHealth ?? 0;
        stats.RewardCash = d.rewardCash ?? 0;
        stats.LevelStartingText = d.startingText ?? "";
        stats.PlayerSpawnPoint = Marker(go.transform, "SpawnPoint", d.spawn);
        stats.AnimationTransform = Marker(go.transform, "CutIn", d.pickupCutIn);
        stats.AnimationTransformB = Marker(go.transform, "CutInB", d.dropoffCutIn);
        AddGizmos(d, go.transform, stats);

        if (d.enemyCounter)
        {
            var counter = go.AddComponent<OnCountEnemy>();
            counter.enemycount = enemyCounter;
            counter.enemytext = enemyText;
        }
        return stats;
    }

    /// <summary>
    /// Level-design spheres shown with --gizmos (child 5 "Markers", active with the level): the bus's
    /// start in green, the cut-in sets in magenta, and under "Markers" every checkpoint zone (yellow),
    /// enemy's place (red) and pick-up (cyan), whether or not its checkpoint is active yet.
    /// </summary>
    private static void AddGizmos(LevelDefinition d, Transform level, LevelStats stats)
    {
        static void Sphere(GameObject go, Color c, float size)
        {
            var g = go.AddComponent<DrawGizmos>();
            g.color = c;
            g.size = size;
        }
        Sphere(stats.PlayerSpawnPoint!.gameObject, LevelPlacer.SpawnColour, 1.2f);
        Sphere(stats.AnimationTransform!.gameObject, LevelPlacer.CutInColour, 0.8f);
        Sphere(stats.AnimationTransformB!.gameObject, LevelPlacer.CutInColour, 0.8f);
        var markers = new GameObject("Markers");
        markers.transform.SetParent(level, false);
        void At(string name, Placement? p, Color c, float size)
        {
            if (p == null) return;
            var m = new GameObject(name);
            m.transform.SetParent(markers.transform, false);
            m.transform.position = LevelData.Resolve(p);
            Sphere(m, c, size);
        }
        var cps = d.checkpoints ?? new List<CheckpointDefinition>();
        for (int i = 0; i < cps.Count; i++)
        {
            At($"Zone {i}", cps[i].zone, LevelPlacer.ZoneColour, 1.5f);
            if (cps[i].enemies is { } es)
                for (int k = 0; k < es.Count; k++) At($"Enemy {i}.{k}", es[k].place, LevelPlacer.EnemyColour, 0.8f);
        }
        if (d.ambient?.enemies is { } ae)
            for (int k = 0; k < ae.Count; k++) At($"Ambient enemy {k}", ae[k].place, LevelPlacer.EnemyColour, 0.8f);
        if (d.ambient?.pickups is { } pk)
            for (int k = 0; k < pk.Count; k++) At($"Pickup {k}", pk[k].place, LevelPlacer.PickupColour, 0.7f);
    }

    private static Transform Marker(Transform parent, string name, Placement? p)
    {
        var m = new GameObject(name);
        m.transform.SetParent(parent, false);
        if (p != null) m.transform.SetPositionAndRotation(LevelData.Resolve(p), LevelData.Heading(p));
        return m.transform;
    }

    private static GameObject BuildCheckpoint(CheckpointDefinition c, Transform chain, ILevelParts parts, int level, ref int scoring, bool used, GameObject? promptObject)
    {
        var cp = new GameObject("Checkpoint " + (c.name ?? c.kind ?? "?"));
        cp.transform.SetParent(chain, false);
        cp.SetActive(false);
        var at = c.zone != null ? LevelData.Resolve(c.zone) : Vector3.Zero;
        var rot = c.zone != null ? LevelData.Heading(c.zone) : Quaternion.Identity;
        cp.transform.SetPositionAndRotation(at, rot);
        var size = c.size is { Length: 3 } s ? new Vector3(s[0], s[1], s[2]) : DefaultZoneSize;

        if (c.kind != CheckpointKinds.Wave)
        {
            var zone = new GameObject("Zone");
            zone.transform.SetParent(cp.transform, false);
            parts.MakeZoneMarkers(zone, c.kind ?? "", size);
            parts.AddTrigger(zone, size);
            switch (c.kind)
            {
                case CheckpointKinds.Pickup:
                    var pick = zone.AddComponent<PickUpPassengers>();
                    pick.PrisonConvey = parts.MakePrisonConvoy(cp.transform, at + Vector3.Transform(new Vector3(size.X * 0.5f + 4f, 0f, 0f), rot), rot);
                    break;
                case CheckpointKinds.Dropoff: zone.AddComponent<DropOffPassengers>(); break;
                case CheckpointKinds.Handover: zone.AddComponent<DropOffPlane>(); break;
                case CheckpointKinds.Switch: zone.AddComponent<VehiclesSwitcher>(); break;
            }
        }
        if (c.enemies != null)
        {
            foreach (var e in c.enemies)
            {
                parts.MakeEnemy(e, cp.transform, level);
                if (used && e.score && e.kind != null && EnemyKinds.CanScore(e.kind)) scoring++;
            }
        }
        if (!string.IsNullOrEmpty(c.message))
        {
            var info = new GameObject("Information");
            info.transform.SetParent(cp.transform, false);
            info.AddComponent<InformationBoxActivator>().Message = c.message!;
        }
        if (c.prompt && promptObject != null)
        {
            // The prompt lives in the interface, not in the checkpoint: closing it restarts the
            // current checkpoint, which must not be the one being finished.
            var show = new GameObject("Prompt");
            show.transform.SetParent(cp.transform, false);
            show.AddComponent<ShowOnEnable>().Target = promptObject;
        }
        return cp;
    }
}
