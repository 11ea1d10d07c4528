using Quillomar.Platform;

namespace Quillomar.Game;

// Placeholder: the balance component hazards switch and tune; balancing lands with the enemies room.
public class RagdollSelfBalance : Component
{
    public float uprightTorque;
}
