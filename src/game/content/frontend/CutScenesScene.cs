/*
 * Builds the scene that plays a cut scene before gameplay. The city, the lights and a fallback
 * camera come first, then the black bars with the caption, then one inactive object per script in
 * CutSceneSets. Each object's CutSceneCameraSetting gets its cameras and timings, and shares one
 * caption label and one loading bar with the others and with the CutSceneController. The skip
 * button and the back action both lead to the controller's SkipCutscene, so they are wired last.
 */
using Ironhaul.Game.Guidance.CutScenes;

namespace Ironhaul.Game.Content.Frontend;

/// <summary>
/// "CutScenes": the city set and the three cut scenes (levels 1, 3 and 5), each five camera shots with captions,
/// a skip button and the loading bar that fills while "GamePlay" loads.
/// </summary>
public sealed class CutScenesScene : SceneBuilder
{
    /// <summary>
    /// Build yields once after the city and once per script, which with three scripts splits it
    /// into five stretches of work; another script adds one more.
    /// </summary>
    public override int Steps => 5;

    public override IEnumerable Build()
    {
        FrontendModels.CityBlock(null, 2);
        FrontendStages.Lights(null, 1f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = FrontendStages.Dusk;
        // Seen only when no cut scene plays (a level without one): a view over the city.
        var idle = FrontendStages.MainCamera("Main Camera", new Vector3(30, 30, -50), Vector3.Zero, FrontendStages.Dusk, null, 55f);
        // The shot cameras get depth 1 below, so an active shot draws over this view.
        idle.depth = -1f;
        yield return null;

        var canvas = MenuKit.Screen("CutSceneCanvas");
        MenuKit.StretchedBar(canvas.transform, "TopBar", top: true, 80, Color.black);
        var bottom = MenuKit.StretchedBar(canvas.transform, "BottomBar", top: false, 130, Color.black);
        var caption = MenuKit.Label(bottom.transform, "Caption", "", MenuKit.Left, new Vector2(60, 0), new Vector2(920, 110), 30, TextAnchor.MiddleLeft, MenuKit.TextColor);
        var (loadingbar, filler) = MenuKit.Loading("LoadingBar");

        var root = new GameObject(GameScenes.CutScenes);
        var controller = root.AddComponent<CutSceneController>();
        controller.loadingbar = loadingbar;
        controller.LoadingFiller = filler;
        controller.Cutscenes = new GameObject?[CutSceneSets.Scripts.Length];
        for (int i = 0; i < CutSceneSets.Scripts.Length; i++)
        {
            var script = CutSceneSets.Scripts[i];
            var scene = new GameObject("CutScene" + script.Level);
            scene.transform.SetParent(root.transform, false);
            var setting = scene.AddComponent<CutSceneCameraSetting>();
            setting._camera = CutSceneSets.Build(script, scene.transform);
            foreach (var cam in setting._camera) if (cam != null) cam.GetComponent<Camera>()!.depth = 1f;
            // Times run parallel to _camera, both in shot order; level 1 gives 2.5, 2.5, 2.5, 2
            // and 2.5, 12 seconds in all.
            setting._time = script.Shots.Select(s => s.Seconds).ToArray();
            setting.cutscenetext = new[] { script.Caption1, script.Caption2 };
            setting.cutscene = caption;
            setting.loadingbar = loadingbar;
            setting.LoadingFiller = filler;
            scene.SetActive(false);
            controller.Cutscenes[i] = scene;
            yield return null;
        }
        MenuKit.Button(bottom.transform, "SkipButton", "SKIP  >>", MenuKit.Right, new Vector2(-40, 0), new Vector2(200, 60), controller.SkipCutscene, MenuKit.Grey, 26);
        // The lambda reads asyncLevelLoad when it is called, so it notices a load that begins long
        // after the build.
        MenuKit.Back(root, controller.SkipCutscene, () => controller.asyncLevelLoad != null);
    }
}
