/*
 * Collects the problems of a level definition as text in one list, which stays empty when none is
 * found. Validate goes through the level's own fields, then the checkpoint chain, then the ambient
 * objects, and hands its local Err function to CheckEnemy and CheckPlacement so that their
 * messages land in the same list. The checkpoint loop carries state from one entry to the next
 * (prisoners aboard, aircraft switched, next wave), so its order is the order of play. A missing,
 * empty or overlong checkpoint list ends the run early, and the ambient objects are then not
 * looked at.
 */
using Ironhaul.Game.Content.City;
using Ironhaul.Game.Core;

namespace Ironhaul.Game.Content.Levels;

/// <summary>
/// Checks a level definition before it is built: required fields, every number within its range
/// (<see cref="LevelLimits"/>), at most a fixed number of enemies per checkpoint, the checkpoint count against the
/// array, every wave placed in its own checkpoint with enough scoring enemies, and a story that can
/// be played (prisoners aboard before a drop-off, an aircraft for a switch). Each message names the
/// file, the object and the field.
/// </summary>
public static class LevelValidator
{
    /// <summary>
    /// Needs a definition that is not null. With expectedLevel null, the level number is checked
    /// only against its range and not against the file it came from.
    /// </summary>
    public static List<string> Validate(LevelDefinition d, int? expectedLevel = null)
    {
        var errors = new List<string>();
        string file = string.IsNullOrEmpty(d.SourceName) ? "level" : d.SourceName;
        // Captures errors and file, so a helper passes just object, field and text. With
        // SourceName "a.json" and no title the entry reads "a.json: level: title: is missing".
        void Err(string obj, string field, string what) => errors.Add($"{file}: {obj}: {field}: {what}");

        // The else-if chain gives at most one message for the field, the most basic one first.
        // With expectedLevel 3, a valid level 4 gives "is 4 but the file is for level 3".
        if (d.level is not int lv) Err("level", "level", "is missing");
        else if (lv < 1 || lv > GameManager.LevelCount) Err("level", "level", $"{lv} is outside 1..{GameManager.LevelCount}");
        else if (expectedLevel is int e && e != lv) Err("level", "level", $"is {lv} but the file is for level {e}");

        if (string.IsNullOrWhiteSpace(d.title)) Err("level", "title", "is missing");
        else if (d.title.Length > LevelLimits.MaxNameLength) Err("level", "title", $"is {d.title.Length} characters long; at most {LevelLimits.MaxNameLength} are allowed");
        // The range test is written as a negated "inside" test because NaN fails both comparisons
        // and is therefore refused; "below or above" would let NaN through. The other float checks
        // in this class follow the same form.
        if (d.timeToComplete is not float t) Err("level", "timeToComplete", "is missing");
        else if (!(t >= LevelLimits.MinTime && t <= LevelLimits.MaxTime)) Err("level", "timeToComplete", $"{t} is outside {LevelLimits.MinTime}..{LevelLimits.MaxTime} seconds");
        if (d.playerHealth is not int h) Err("level", "playerHealth", "is missing");
        else if (h < LevelLimits.MinHealth || h > LevelLimits.MaxHealth) Err("level", "playerHealth", $"{h} is outside {LevelLimits.MinHealth}..{LevelLimits.MaxHealth}");
        if (d.rewardCash is not int r) Err("level", "rewardCash", "is missing");
        else if (r < LevelLimits.MinReward || r > LevelLimits.MaxReward) Err("level", "rewardCash", $"{r} is outside {LevelLimits.MinReward}..{LevelLimits.MaxReward}");
        if (string.IsNullOrWhiteSpace(d.startingText)) Err("level", "startingText", "is missing");
        else if (d.startingText.Length > LevelLimits.MaxTextLength) Err("level", "startingText", $"is {d.startingText.Length} characters long; at most {LevelLimits.MaxTextLength} are allowed");
        // A null aircraft matches none of the three words and is reported here. The next check
        // compares with "none", so null does not bring a second message there.
        if (d.aircraft is not ("none" or "helicopter" or "fighter")) Err("level", "aircraft", $"\"{d.aircraft}\" is not one of none, helicopter, fighter");
        if (d.isAirplane && d.aircraft == "none") Err("level", "aircraft", "an aeroplane level needs \"helicopter\" or \"fighter\"");

        // An aeroplane level does not use the spawn, so there it is neither required nor checked.
        if (!d.isAirplane)
        {
            if (d.spawn == null) Err("level", "spawn", "is missing (the bus needs a start place)");
            else CheckPlacement(d.spawn, "spawn", "level", Err);
        }
        if (d.pickupCutIn != null) CheckPlacement(d.pickupCutIn, "pickupCutIn", "level", Err);
        if (d.dropoffCutIn != null) CheckPlacement(d.dropoffCutIn, "dropoffCutIn", "level", Err);

        var cps = d.checkpoints;
        // Nothing below can be judged without checkpoints, so the messages gathered so far are
        // returned at once. An overlong list also stops here, before its entries are walked.
        if (cps == null || cps.Count == 0) { Err("level", "checkpoints", "is missing or empty"); return errors; }
        if (cps.Count > LevelLimits.MaxCheckpoints) { Err("level", "checkpoints", $"has {cps.Count} entries; at most {LevelLimits.MaxCheckpoints} are allowed"); return errors; }
        // Both error branches still leave a usable value in used, so that the loop can go on and
        // report more. A missing number counts the whole chain as used; with 5 checkpoints, 9
        // becomes 5 and -2 becomes 0.
        if (d.numberOfCheckpoints is not int used) { Err("level", "numberOfCheckpoints", "is missing"); used = cps.Count; }
        else if (used < 1 || used > cps.Count) { Err("level", "numberOfCheckpoints", $"{used} is outside 1..{cps.Count} (the length of checkpoints)"); used = Math.Clamp(used, 0, cps.Count); }
        // Null and empty differ: null is reported once and turns the wave checks off, while an
        // empty array says the level has no waves, so a used wave checkpoint is then an error.
        var waves = d.numberOfEnemies;
        if (waves == null) Err("level", "numberOfEnemies", "is missing (use [] for a level without waves)");
        else if (waves.Length > LevelLimits.MaxWaves) Err("level", "numberOfEnemies", $"has {waves.Length} entries; at most {LevelLimits.MaxWaves} are allowed");

        // Story state before the first checkpoint. An aeroplane level starts as already switched,
        // so a switch checkpoint in it is reported as a second one.
        bool aboard = d.isPassengers, switched = d.isAirplane;
        // Index into numberOfEnemies, not into checkpoints: it moves on only at used wave
        // checkpoints.
        int wave = 0;
        for (int i = 0; i < cps.Count; i++)
        {
            var c = cps[i];
            string obj = $"checkpoints[{i}]" + (string.IsNullOrWhiteSpace(c.name) ? "" : $" (\"{c.name}\")");
            if (string.IsNullOrWhiteSpace(c.name)) Err(obj, "name", "is missing");
            // Without a known kind the rest of the entry is skipped, and a wave with a misspelled
            // kind does not advance the wave index. With numberOfEnemies [3, 4] and the first of
            // two waves misspelled, the second is compared with 3 and the closing check reports
            // only 1 wave checkpoint.
            if (c.kind == null) { Err(obj, "kind", "is missing"); continue; }
            if (Array.IndexOf(CheckpointKinds.All, c.kind) < 0) { Err(obj, "kind", $"\"{c.kind}\" is not one of {string.Join(", ", CheckpointKinds.All)}"); continue; }
            if (c.zone == null) Err(obj, "zone", "is missing");
            else CheckPlacement(c.zone, "zone", obj, Err);
            if (c.size != null && (c.size.Length != 3 || c.size.Any(v => !(v > 0f && v <= LevelLimits.MaxZoneSize)))) Err(obj, "size", $"must be three sizes above 0 and at most {LevelLimits.MaxZoneSize}");

            // Number of enemies here that can count as kills, compared below with what the wave
            // demands.
            int scoring = 0;
            if (c.enemies != null && c.enemies.Count > LevelLimits.MaxEnemiesPerCheckpoint)
            {
                // Refused before any is looked at one by one; counted as scoring so no second message follows.
                Err(obj, "enemies", $"has {c.enemies.Count} entries; at most {LevelLimits.MaxEnemiesPerCheckpoint} are allowed");
                scoring = c.enemies.Count;
            }
            else if (c.enemies != null)
                for (int k = 0; k < c.enemies.Count; k++)
                    if (CheckEnemy(c.enemies[k], $"{obj}.enemies[{k}]", Err)) scoring++;

            // Name, kind, zone, size and enemies are checked for unused checkpoints too; the wave
            // and story rules apply only to those the player reaches.
            if (i >= used) continue; // beyond the used part of the chain: built, never reached
            switch (c.kind)
            {
                case CheckpointKinds.Wave:
                    if (waves != null)
                    {
                        // The tests run from "has an entry" to "entry in range" to "enough
                        // enemies", so waves is not indexed past its end and one wave gives one
                        // message. More scoring enemies than demanded is allowed.
                        if (wave >= waves.Length)
                            Err(obj, "kind", $"is wave {wave + 1} but numberOfEnemies lists only {waves.Length} wave(s)");
                        else if (waves[wave] < LevelLimits.MinWaveKills || waves[wave] > LevelLimits.MaxWaveKills)
                            Err("level", $"numberOfEnemies[{wave}]", $"{waves[wave]} is outside {LevelLimits.MinWaveKills}..{LevelLimits.MaxWaveKills}");
                        else if (scoring < waves[wave])
                            Err(obj, "enemies", $"wave {wave + 1} needs {waves[wave]} scoring kill(s) but only {scoring} enemy(ies) here score");
                    }
                    // Advances after a bad wave as well, so the next one is compared with its own
                    // entry: with [3, 5] the second wave needs 5 whatever happened to the first.
                    wave++;
                    break;
                case CheckpointKinds.Pickup:
                    if (aboard) Err(obj, "kind", "picks up prisoners while prisoners are already aboard");
                    aboard = true;
                    break;
                // Both need prisoners, but only a drop-off empties the bus. A handover can
                // therefore be followed by a drop-off, while a pickup straight after a handover is
                // an error.
                case CheckpointKinds.Dropoff:
                case CheckpointKinds.Handover:
                    if (!aboard) Err(obj, "kind", $"a {c.kind} needs prisoners aboard (a pickup before it, or isPassengers)");
                    if (c.kind == CheckpointKinds.Dropoff) aboard = false;
                    break;
                case CheckpointKinds.Switch:
                    // Two separate tests, so one checkpoint can break both rules and get both
                    // messages.
                    if (d.aircraft == "none") Err(obj, "kind", "switches to an aircraft but the level's aircraft is \"none\"");
                    if (switched) Err(obj, "kind", "switches to an aircraft a second time");
                    switched = true;
                    break;
            }
        }
        // Catches only entries left over without a wave checkpoint; the opposite case, more wave
        // checkpoints than entries, was reported inside the loop.
        if (waves != null && wave < waves.Length)
            Err("level", "numberOfEnemies", $"lists {waves.Length} wave(s) but the used checkpoints hold only {wave} wave checkpoint(s)");
        // The property pattern fails on a null ambient or a null list, so both are optional.
        // CheckEnemy's result is dropped below because no wave counts ambient enemies; only its
        // messages matter.
        if (d.ambient?.enemies is { Count: > LevelLimits.MaxEnemiesPerCheckpoint } many)
            Err("ambient", "enemies", $"has {many.Count} entries; at most {LevelLimits.MaxEnemiesPerCheckpoint} are allowed");
        else if (d.ambient?.enemies != null)
            for (int k = 0; k < d.ambient.enemies.Count; k++) CheckEnemy(d.ambient.enemies[k], $"ambient.enemies[{k}]", Err);
        if (d.ambient != null && (d.ambient.traffic < LevelLimits.MinTraffic || d.ambient.traffic > LevelLimits.MaxTraffic))
            Err("ambient", "traffic", $"{d.ambient.traffic} is outside {LevelLimits.MinTraffic}..{LevelLimits.MaxTraffic}");
        if (d.ambient?.pickups is { Count: > LevelLimits.MaxPickups } pks)
            Err("ambient", "pickups", $"has {pks.Count} entries; at most {LevelLimits.MaxPickups} are allowed");
        else if (d.ambient?.pickups != null)
            for (int k = 0; k < d.ambient.pickups.Count; k++)
            {
                var pk = d.ambient.pickups[k];
                string obj = $"ambient.pickups[{k}]";
                if (pk.type is not int ty) Err(obj, "type", "is missing");
                else if (ty < 2 || ty > 5) Err(obj, "type", $"{ty} is not one of 2 (machine guns), 3 (rockets), 4 (grenades), 5 (nitrous)");
                if (pk.place == null) Err(obj, "place", "is missing");
                else CheckPlacement(pk.place, "place", obj, Err);
            }
        return errors;
    }

    /// <summary>Checks one enemy; true when it is a valid scoring enemy.</summary>
    private static bool CheckEnemy(EnemyDefinition en, string obj, Action<string, string, string> err)
    {
        bool ok = true;
        // CanScore is asked only about a kind found in the list, so an unknown kind gives one
        // message.
        if (en.kind == null) { err(obj, "kind", "is missing"); ok = false; }
        else if (Array.IndexOf(EnemyKinds.All, en.kind) < 0) { err(obj, "kind", $"\"{en.kind}\" is not one of {string.Join(", ", EnemyKinds.All)}"); ok = false; }
        else if (en.score && !EnemyKinds.CanScore(en.kind)) { err(obj, "score", $"a {en.kind} never counts a kill; set score to false"); ok = false; }
        if (en.place == null) { err(obj, "place", "is missing"); ok = false; }
        else CheckPlacement(en.place, "place", obj, err);
        // Health may be left out. If given, zero, negative numbers, NaN and infinity are refused.
        if (en.health is float hp && !(hp > 0f && hp <= LevelLimits.MaxEnemyHealth)) { err(obj, "health", $"{hp} must be above 0 and at most {LevelLimits.MaxEnemyHealth}"); ok = false; }
        // An enemy with score false may be quite valid and still returns false: of 5 valid enemies
        // with 2 not scoring, the wave can count 3.
        return ok && en.score;
    }

    /// <summary>
    /// The tests are independent, so one placement can give several messages. The field name is
    /// extended for its parts: for field "zone" a bad yaw is reported as "zone.yaw".
    /// </summary>
    private static void CheckPlacement(Placement p, string field, string obj, Action<string, string, string> err)
    {
        if (p.at == null && p.position == null) err(obj, field, "needs \"at\" (a landmark) or \"position\"");
        if (p.at != null && !CityLayout.TryLandmark(p.at, out _)) err(obj, field + ".at", $"\"{p.at}\" is not a landmark of the city");
        if (p.position != null && p.position.Length != 3) err(obj, field + ".position", "must have three numbers");
        if (p.offset != null && p.offset.Length != 3) err(obj, field + ".offset", "must have three numbers");
        if (p.offset != null && p.offset.Any(v => !(Math.Abs(v) <= LevelLimits.MaxOffset))) err(obj, field + ".offset", $"each number must be within -{LevelLimits.MaxOffset}..{LevelLimits.MaxOffset}");
        if (p.position != null && p.position.Any(v => !(Math.Abs(v) <= LevelLimits.MaxPosition))) err(obj, field + ".position", $"each number must be within -{LevelLimits.MaxPosition}..{LevelLimits.MaxPosition}");
        if (!(p.yaw >= LevelLimits.MinYaw && p.yaw <= LevelLimits.MaxYaw)) err(obj, field + ".yaw", $"{p.yaw} is outside {LevelLimits.MinYaw}..{LevelLimits.MaxYaw}");
        // The checks above look at single numbers; this one tests the point that LevelData.Resolve
        // returns for the whole placement, so a placement that passes them can still be refused.
        var v = LevelData.Resolve(p);
        if (!InPlayArea(v)) err(obj, field, $"({v.X:0}, {v.Y:0}, {v.Z:0}) is outside the play area");
    }

    /// <summary>
    /// The limits are exclusive on all three axes: a point exactly on the border is outside, and so
    /// is one with a NaN coordinate.
    /// </summary>
    private static bool InPlayArea(Vector3 v)
        => v.X > CityLayout.PlayMin.X && v.X < CityLayout.PlayMax.X && v.Z > CityLayout.PlayMin.Z && v.Z < CityLayout.PlayMax.Z
           && v.Y > CityLayout.PlayMin.Y && v.Y < CityLayout.PlayMax.Y;
}
