using Ironhaul.Game.Core;

namespace Ironhaul.Game.Frontend;

/// <summary>
/// The consent prompt of the first launch: asks once for acceptance of the privacy policy and terms, then
/// moves on by build index. Accepting stores "IsFirstTime" 1; declining moves on too, and the prompt returns next launch.
/// </summary>
public class ConsentScript : MonoBehaviour
{
    /// <summary>Build index of the scene that follows.</summary>
    public int nextSceneIndex = 1;
    public string PrivacyPolicyLink = FrontendLinks.PrivacyPolicy;
    public string TermConditionsLink = FrontendLinks.TermsAndConditions;
    /// <summary>The prompt: this object's child 0, found on the first frame.</summary>
    public GameObject? dialog;

    private bool _leaving;

    public override void Start()
    {
        Analytics.Initialize();
        dialog = transform.childCount > 0 ? transform.GetChild(0).gameObject : null;
        if (Settings.GetInt(Keys.IsFirstTime, 0) != 0) No();
        else if (dialog != null) dialog.SetActive(true);
    }

    public void Yes()
    {
        Settings.SetInt(Keys.IsFirstTime, 1);
        Leave();
    }

    public void No() => Leave();

    private void Leave()
    {
        if (dialog != null) dialog.SetActive(false);
        // A second press in the same frame would only queue the same load again.
        if (_leaving) return;
        _leaving = true;
        SceneManager.LoadScene(nextSceneIndex);
    }

    public void openPrivacyPolicy() => Application.OpenURL(PrivacyPolicyLink);
    public void openTermPolicy() => Application.OpenURL(TermConditionsLink);
}
