/*
 * Checks the consent prompt from launch to the next scene. A stored answer decides whether the
 * dialog appears; Yes stores one, No does not, and both lead on to scene 1. Each test creates the
 * host first, then the prompt, and steps once to start the script. A scene load takes effect on a
 * later step, so the tests step again before they read the active scene.
 */
using Ironhaul.Game.Core;
using Ironhaul.Game.Frontend;
using static Ironhaul.Tests.Behaviour.Frontend.FrontendFixture;

namespace Ironhaul.Tests.Behaviour.Frontend;

public class ConsentTests
{
    /// <summary>
    /// Builds the prompt with a hidden child dialog and leaves the dialog field unset, so the
    /// script must find and show it by itself. A host must already exist.
    /// </summary>
    private static ConsentScript Prompt()
    {
        var root = new GameObject("Consent");
        var prompt = root.AddComponent<ConsentScript>();
        var dialog = new GameObject("Dialog");
        dialog.transform.SetParent(root.transform);
        dialog.SetActive(false);
        return prompt;
    }

    [Fact]
    public void A_first_launch_shows_the_prompt_and_accepting_stores_the_answer_and_moves_on()
    {
        using var host = Host();
        var prompt = Prompt();
        host.Step();
        Assert.NotNull(prompt.dialog);
        Assert.True(prompt.dialog!.activeSelf);
        Assert.True(Analytics.Client.Initialized);

        prompt.Yes();
        Assert.False(prompt.dialog.activeSelf);
        host.Step();
        Assert.Equal(1, Get(host, Keys.IsFirstTime));
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void A_double_press_loads_the_next_scene_once()
    {
        using var host = Host();
        var prompt = Prompt();
        host.Step();
        prompt.Yes();
        // Pressed before the next step, while the first load is still pending. A second load
        // request would replace it and leave the message in the log.
        prompt.No();
        host.Step();
        Assert.False(host.Engine.Log.Contains("replaced by a load"));
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void Declining_moves_on_without_storing_anything_so_the_prompt_returns()
    {
        using var host = Host();
        var prompt = Prompt();
        host.Step();
        prompt.No();
        host.Step();
        Assert.False(Has(host, Keys.IsFirstTime));
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void Once_accepted_the_prompt_is_skipped_without_being_shown()
    {
        using var host = Host(new Dictionary<string, int> { [Keys.IsFirstTime] = 1 });
        var prompt = Prompt();
        bool shown = false;
        // Looks on every frame, since the prompt may be gone once the scene has changed; testing
        // prompt first guards against reading a destroyed object.
        host.BeforeFrame += _ => shown |= prompt && prompt.dialog != null && prompt.dialog.activeSelf;
        host.Step(2);
        Assert.False(shown);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("https://x.example/ a")]
    public void Policy_links_that_are_not_web_addresses_are_refused(string link)
    {
        using var host = Host();
        var prompt = Prompt();
        prompt.PrivacyPolicyLink = link;
        host.Step();
        prompt.openPrivacyPolicy();
        Assert.True(host.Engine.Log.Contains("Link refused"));
        prompt.openTermPolicy();
        // The terms link passes the check and fails only at opening, as the headless host has no
        // desktop, so the log shows how far each link got.
        Assert.True(host.Engine.Log.Contains("Link not opened (no desktop): " + FrontendLinks.TermsAndConditions));
    }
}
