using Ironhaul.Game.Guidance.CutScenes;

namespace Ironhaul.Game.Content.Gameplay;

/// <summary>
/// The pick-up and drop-off cut-ins: a small set with its own camera (the main camera sees nothing
/// past 1 m while a cut-in runs), a parked copy of the bus and prisoners walking to it or away from it.
/// The manager moves each set to the level's cut-in place when it starts: a point on a street's
/// centre line with the set's local X along the street (the whole set stays within 8 m of the line).
/// </summary>
public static class CutIns
{
    public const float WalkSeconds = 4.5f;

    public static GameObject Build(string name, int bus, bool boarding, Transform parent)
    {
        var root = new GameObject(name);
        root.transform.SetParent(parent, false);
        root.SetActive(false);

        var shot = new GameObject("Cut-in camera");
        shot.transform.SetParent(root.transform, false);
        shot.transform.localPosition = new Vector3(-14f, 5f, -6f);
        shot.transform.localRotation = VMath.LookRotation(new Vector3(1f, 1.2f, 1.5f) - shot.transform.localPosition);
        var cam = shot.AddComponent<Camera>();
        cam.depth = 5f;
        cam.farClipPlane = 400f;
        cam.fieldOfView = 50f;

        var parked = BusModels.Build(bus, root.transform);
        parked.tag = GameObject.Untagged;
        parked.transform.localPosition = new Vector3(4f, 0f, 2.5f);
        parked.transform.localRotation = VMath.Euler(0f, -90f, 0f);
        foreach (var c in parked.GetComponentsInChildren<Collider>(true)) c.enabled = false;
        parked.transform.Find("EngineSound")?.gameObject.SetActive(false);

        root.AddComponent<HideActiveBusWhileShown>();
        var cast = new Toolkit.ModelBuilder("Prisoners", root.transform);
        for (int k = 0; k < 4; k++)
        {
            var far = new Vector3(-7f - 1.4f * k, 0f, -2.5f + 0.6f * (k % 2));
            var near = new Vector3(2f, 0f, 1.0f);
            var p = Figures.Person(cast, "Prisoner " + k, boarding ? far : near, new Color(0.95f, 0.45f, 0.05f), new Color(0.8f, 0.6f, 0.45f));
            var anim = p.AddComponent<Animator>();
            var controller = new AnimatorController("Walker");
            controller.defaultState = controller.AddState("Walk", FigureClips.Walk());
            anim.runtimeAnimatorController = controller;
            var walk = p.AddComponent<CutInWalker>();
            walk.From = boarding ? far : near;
            walk.To = boarding ? near : far + new Vector3(-6f, 0f, 0f);
            walk.Delay = 0.4f * k;
            walk.Seconds = WalkSeconds - 0.4f * k;
        }
        return root;
    }
}
