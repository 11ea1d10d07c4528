/*
 * Closes the rate-us and store-rating panels and remembers in the "RateUs" preference, stored as
 * 1, that the prompt was dealt with. Closing or moving on stores it at once, the two send events
 * only after a delay.
 */
using Quillomar.Game.Flow;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Storage;
using Quillomar.Platform.Timing;


namespace Quillomar.Game.Presentation;

/// <summary>The controls of the rate-us panel and of the panel that leads to the store rating.</summary>
public class RateusHandler : Component
{
    public GameObject Rateus;
    public GameObject googlepanel;

    /// <summary>
    /// Also turns the stt of UIManager and its line image back on; a missing link skips only that
    /// step, and the preference is stored regardless.
    /// </summary>
    public void hiderate()
    {
        var ui = UIManager.Instance;
        if (IsAlive(ui) && IsAlive(ui.stt))
        {
            ui.stt.enabled = true;
            if (ui.stt.lineImage != null && IsAlive(ui.stt.lineImage.gameObject)) ui.stt.lineImage.gameObject.SetActive(true);
        }
        PlayerPrefs.SetInt("RateUs", 1);
        if (IsAlive(Rateus)) Rateus.SetActive(false);
    }

    public void showwin()
    {
        if (IsAlive(Rateus)) Rateus.SetActive(false);
        if (IsAlive(googlepanel)) googlepanel.SetActive(true);
        PlayerPrefs.SetInt("RateUs", 1);
    }

    /// <summary>Closes the store-rating panel (its own close control).</summary>
    public void hidegoogle()
    {
        if (IsAlive(googlepanel)) googlepanel.SetActive(false);
    }

    public void Senderatevent() => Invoke(nameof(SetRatePref), 1.5f);
    public void Senderateventt() => Invoke(nameof(SetRatePref), 1.5f);

    public void SetRatePref() => PlayerPrefs.SetInt("RateUs", 1);

    public void ThanksMsg()
    {
        if (IsAlive(UIManager.Instance)) UIManager.Instance.ShowThanksMsg();
    }

    /// <summary>
    /// Sets normal speed whatever scale was in force, so a TimeScaleClaim holding another value
    /// lapses.
    /// </summary>
    public void Ratingnum() => Time.timeScale = 1f;
}
