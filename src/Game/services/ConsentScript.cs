using Gearstorm.Game.Frontend;
using Gearstorm.Platform;

namespace Gearstorm.Game.Services;

/// <summary>
/// The consent panel: links to the privacy policy and the terms, accept and decline. Opening it hides
/// it at once and moves on to the splash screen; the answer is not waited for.
/// </summary>
public sealed class ConsentScript : Behaviour
{
    public const string IsFirsttime = "IsFirsttime";

    public string PrivacyPolicyLink = "";
    public string TermConditionsLink = "";
    public GameObject? dialog;

    /// <summary>Called by the menu controller when it shows the consent panel.</summary>
    public void Open()
    {
        dialog = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
        No();
    }

    public void Yes()
    {
        SettingsStore.SetInt(IsFirsttime, 1);
        dialog?.SetActive(false);
        MenusController.Instance?.GotoSplashScreen();
    }

    public void No()
    {
        dialog?.SetActive(false);
        MenusController.Instance?.GotoSplashScreen();
    }

    public void openPrivacyPolicy() => AppInfo.OpenUrl(PrivacyPolicyLink);

    public void openTermPolicy() => AppInfo.OpenUrl(TermConditionsLink);
}
