// Shim: a stand-in until the level-flow branch lands its UIManager; same names, least behaviour.
using Quillomar.Platform;

namespace Quillomar.Game;

public class UIManager : Component
{
    public static UIManager Instance;
    public GameObject keeptryingg;
    public GameObject winPanel;
    public Component stt;

    protected override void Start() => Instance = this;

    public void Win() { if (winPanel != null) winPanel.SetActive(true); }

    public void KeepTrying()
    {
        if (keeptryingg != null) keeptryingg.SetActive(true);
        DisableController();
        Invoke("Loadingg", 2.8f);
    }

    public void DisableController() { if (stt != null) stt.enabled = false; }

    void Loadingg() => SceneManager.LoadScene("Quillomar");
}
