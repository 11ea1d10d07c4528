namespace Quillomar.Platform.Scene;

/// <summary>Engine components with state beyond their settings (a mesh copy, a body) finish their copy here.</summary>
public interface ICloneCallback
{
    void OnCloned(Component original);
}
