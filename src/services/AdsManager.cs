using Quillomar.Platform;

namespace Quillomar.Game;

// Placeholder: the ad manager's slot and the banner call; ad choice and pacing land with the services room.
public class AdsManager : Component
{
    public static AdsManager Insatance;

    protected override void Awake()
    {
        if (IsAlive(Insatance) && Insatance != this) { Destroy(gameObject); return; }
        Insatance = this;
        DontDestroyOnLoad(gameObject);
    }

    public void ShowMaxBanner() { }
}
