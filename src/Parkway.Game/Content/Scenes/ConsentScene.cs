using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Services;
using Parkway.Game.Startup;
using Parkway.Game.Ui;
using Parkway.Platform.Device;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;
using L = Parkway.Game.Gameplay.LevelPanelLayout;

namespace Parkway.Game.Content.Scenes;

/// <summary>
/// The consent scene, first in the scene list: the run-long ad manager, and over the game's title the consent gate
/// with its terms panel (links to the terms and the privacy policy), the no-internet panel with its retry and the
/// privacy button.
/// </summary>
public static class ConsentScene
{
    /// <summary>The scene's name in the scene list.</summary>
    public const string Name = "UserConsent";

    /// <summary>The link names of the terms text.</summary>
    public const string TermsLink = "terms", PrivacyLink = "privacy";

    /// <summary>The terms text, with its two links.</summary>
    public const string TermsText =
        "Parkway shows ads and counts how it is played, to keep the game free and to make it better. By playing you agree to our " +
        "<link=" + TermsLink + "><color=#F5B700><b>Terms of Use</b></color></link> and our <link=" + PrivacyLink +
        "><color=#F5B700><b>Privacy Policy</b></color></link>.";

    // Heights (px above the middle) of the title and the status line, clear of the 340 px panels in the middle.
    private const float TitleY = 280f, StatusY = -285f;

    /// <summary>Adds the scene to a scene list (once).</summary>
    public static void Register(SceneList scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        if (scenes.IndexOf(Name) < 0) scenes.Add(Name, Build);
    }

    /// <summary>Builds the scene into the current host.</summary>
    public static void Build()
    {
        BuildAdManager();
        // The attribution service starts here and lives for the run.
        new SceneObject("AttributionLogger").AddComponent<AttributionLogger>();
        var canvas = new SceneObject("ConsentCanvas");
        canvas.AddComponent<Canvas>();
        UserConsentManager gate = canvas.AddComponent<UserConsentManager>();
        Transform c = canvas.Transform;

        // The title above the panels, the status under them; once a probe has answered, "getting ready" covers "checking".
        gate.Background = StartupLook.Backdrop(c, "Background", "Checking the connection…", TitleY, StatusY);
        gate.RecheckingInternetPanel = StartupLook.Status(c, "RecheckingInternetPanel", StatusY, "Connected. Getting ready…");
        gate.RecheckingInternetPanel.SetActive(false);
        gate.TermsPanel = BuildTerms(c, gate);
        gate.InternetNotAvaiablePanel = BuildNoInternet(c, gate);
        Button privacy = UiKit.Button(c, "PrivacyButton", UiKit.BottomRight, new Vector2(-24f, 24f), new Vector2(160f, 52f), L.SecondaryButton, "Privacy",
            () => AddressOpener.Open(StartupServices.Settings.PrivacyPolicyUrl));
        gate.PrivacyButton = privacy.SceneObject;
        gate.PrivacyButton.SetActive(false);
    }

    // The ad manager lives for the whole run from here, with the settings file's key, units and switches.
    private static void BuildAdManager()
    {
        AdServiceSettings settings = StartupServices.Settings.Ads;
        var obj = new SceneObject("AdsManager");
        AdsManagerWrapper ads = obj.AddComponent<AdsManagerWrapper>();
        ads.SdkKey = settings.SdkKey;
        ads.TestDevices = settings.TestDevices;
        ads.blockAds = settings.BlockAds;
        StartupServices.PlugAds?.Invoke(ads);
    }

    private static SceneObject BuildTerms(Transform canvas, UserConsentManager gate)
    {
        (SceneObject root, Transform box) = L.Dialog(canvas, "TermsPanel", "Before you drive", 3);
        Text terms = UiKit.Label(box, "TermsText", UiKit.TopCenter, new Vector2(0f, L.RowCentre(0) + L.RowHeight / 2f),
            new Vector2(L.BoxWidth - 56f, 2f * L.RowHeight), TermsText, 24f, Color.White);
        // The label takes the pointer so that its links can be clicked.
        terms.RaycastTarget = true;
        HrefManager links = terms.SceneObject.AddComponent<HrefManager>();
        ServiceSettings settings = StartupServices.Settings;
        links.hyperLinkDetails.Add(new HyperLinkDetails { hyperlinkName = TermsLink, hyperlinkURL = settings.TermsOfUseUrl });
        links.hyperLinkDetails.Add(new HyperLinkDetails { hyperlinkName = PrivacyLink, hyperlinkURL = settings.PrivacyPolicyUrl });
        Button[] answer = L.Buttons(box, 2, ("No", gate.OnClickNo, false), ("Accept", gate.OnClickYes, true));
        answer[0].SceneObject.Name = "NoButton";
        answer[1].SceneObject.Name = "YesButton";
        return root;
    }

    private static SceneObject BuildNoInternet(Transform canvas, UserConsentManager gate)
    {
        (SceneObject root, Transform box) = L.Dialog(canvas, "InternetNotAvaiablePanel", "No internet", 3, Palette.Danger);
        UiKit.Label(box, "Message", UiKit.TopCenter, new Vector2(0f, L.RowCentre(0) + L.RowHeight / 2f), new Vector2(L.BoxWidth - 56f, 2f * L.RowHeight),
            "Parkway needs an internet connection to start. Check your connection, then try again.", 24f, Color.White);
        L.Buttons(box, 2, ("Retry", gate.RecheckInternet, true))[0].SceneObject.Name = "RetryButton";
        return root;
    }
}
