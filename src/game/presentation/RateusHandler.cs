using Quillomar.Platform;

namespace Quillomar.Game;

// Placeholder: the rate-us panel's close control, so the panel never traps the player; the prompts room replaces it.
public class RateusHandler : Component
{
    public GameObject Rateus;
    public GameObject googlepanel;

    public void hiderate()
    {
        var ui = UIManager.Instance;
        if (IsAlive(ui) && IsAlive(ui.stt))
        {
            ui.stt.enabled = true;
            if (ui.stt.lineImage != null) ui.stt.lineImage.gameObject.SetActive(true);
        }
        PlayerPrefs.SetInt("RateUs", 1);
        if (IsAlive(Rateus)) Rateus.SetActive(false);
    }
}
