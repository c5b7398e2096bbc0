namespace Ironhaul.Game.Frontend;

/// <summary>Placeholder for the consent prompt: starts analytics and loads the next scene by build index.</summary>
public class ConsentPlaceholder : MonoBehaviour
{
    public int nextSceneIndex = 1;

    public override void Start()
    {
        Analytics.Initialize();
        SceneManager.LoadScene(nextSceneIndex);
    }
}
