using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;


namespace Quillomar.Game.Slicing;

/// <summary>Puts a character's body-part objects on the character's own layer, so shurikens treat them alike.</summary>
public class SliceableCharacter : Component
{
    public Material crossSectionMaterial;
    public List<GameObject> sliceableBodyParts = new();

    protected override void Start()
    {
        foreach (var part in sliceableBodyParts)
            if (IsAlive(part)) part.layer = gameObject.layer;
    }

    public Material GetCrossSectionMaterial() => crossSectionMaterial;
}
