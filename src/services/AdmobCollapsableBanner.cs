using Quillomar.Platform;

namespace Quillomar.Game;

// Placeholder: the collapsible banner's slot and its two calls; the banner itself lands with the services room.
public class AdmobCollapsableBanner : Component
{
    public static AdmobCollapsableBanner instance;

    protected override void Awake()
    {
        // Every copy takes the slot; none removes itself.
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public void RequestBanner() { GameManager.isCollapsableVisible = true; }

    public void DestroyBannerView() { }
}
