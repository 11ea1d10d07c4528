// Shim: a stand-in until the slicing branch lands its SliceableBodyPart; only the fields other rooms read.
using Quillomar.Platform;

namespace Quillomar.Game;

public class SliceableBodyPart : Component
{
    public GameObject meshObject;
    public bool isMainBody;
    public bool isEyeball;
}
