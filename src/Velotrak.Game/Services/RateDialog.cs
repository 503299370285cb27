using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Services;

/// <summary>
/// The main menu's "rate us" panel: hidden on the first start, shown on every later start until the
/// player answers. A "no" asks again on the start where the counter reaches 10, a "later" where it
/// reaches 4; a "yes" (or rating from the results screen) ends the asking for good.
/// </summary>
public sealed class RateDialog : Component
{
    public const string RateNumberKey = "RateNumber";
    public const string RateDialogKey = "RateDialog";

    public const int NoAnswer = 0, Rated = 1, Declined = 2, RemindLater = 3;

    /// <summary>Counter value at which a declined panel asks again.</summary>
    public const int AskAgainAfterDecline = 10;

    /// <summary>Counter value at which a "remind me later" panel asks again.</summary>
    public const int AskAgainAfterLater = 4;

    public DeveloperInfo? devInfo;
    public GameObject? RatePanel;

    /// <summary>The answer that has keyboard and pad focus while the panel is up ("Rate now").</summary>
    public Button? firstButton;

    UiSystem? _ui;
    bool _holdingFocus;

    /// <summary>The panel is on screen, waiting for an answer.</summary>
    public bool Showing => RatePanel != null && RatePanel.ActiveInHierarchy;

    DeveloperInfo Info => devInfo ??= DeveloperInfo.Instance;

    protected override void Awake()
    {
        int n = Prefs.GetInt(RateNumberKey, 0);
        RatePanel?.SetActive(false);
        if (Prefs.GetInt(RateNumberKey, 0) >= 1 && Prefs.GetInt(RateDialogKey, 0) == NoAnswer) RatePanel?.SetActive(true);
        Prefs.SetInt(RateNumberKey, n + 1);
        int answer = Prefs.GetInt(RateDialogKey, 0);
        if (answer == Rated) RatePanel?.SetActive(false);
        int count = Prefs.GetInt(RateNumberKey, 0);
        if (count == AskAgainAfterDecline && answer == Declined) AskAgain();
        if (count == AskAgainAfterLater && answer == RemindLater) AskAgain();
    }

    void AskAgain()
    {
        RatePanel?.SetActive(true);
        Prefs.SetInt(RateNumberKey, 1);
        Prefs.SetInt(RateDialogKey, NoAnswer);
    }

    public void ClickYes()
    {
        RateUs();
        RatePanel?.SetActive(false);
        Prefs.SetInt(RateDialogKey, Rated);
    }

    public void ClickNo()
    {
        RatePanel?.SetActive(false);
        Prefs.SetInt(RateDialogKey, Declined);
    }

    public void ClickRemindMeLater()
    {
        RatePanel?.SetActive(false);
        Prefs.SetInt(RateDialogKey, RemindLater);
    }

    /// <summary>While the panel is up the keyboard and pad stay inside it, starting on "Rate now".</summary>
    protected override void Update()
    {
        bool up = Showing;
        if (up == _holdingFocus) return;
        _holdingFocus = up;
        _ui ??= UiSystem.Of(GameObject.World);
        if (up)
        {
            _ui.FocusScope = RatePanel!.Transform;
            firstButton?.Select();
        }
        else if (RatePanel != null && _ui.FocusScope == RatePanel.Transform) _ui.FocusScope = null;
    }

    public void RateUs() => Info.Rate();

    public void Share() => Info.Share();

    public void MoreGames() => Info.More();

    public void Privacy() => Info.PrivacyPolicy();
}
