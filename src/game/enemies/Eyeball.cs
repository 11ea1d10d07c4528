using Quillomar.Platform;

namespace Quillomar.Game;

// Placeholder: the eyeball's slot, list and drop call; its behaviour lands with the enemies room.
public class Eyeball : Component
{
    public static Eyeball instance;
    public static List<Eyeball> allEyeballs = new();
    public bool isThrowingFireball;

    protected override void Awake() { instance = this; }
    protected override void OnEnable() { allEyeballs.Add(this); }
    protected override void OnDisable() { allEyeballs.Remove(this); }

    public void DropEyeBall() { }
}
