namespace Quillomar.Services.RemoteConfig;

/// <summary>One swap of the progression service's level-swap JSON: the level reached and the template to load instead.</summary>
[Serializable]
public sealed class LevelSwapEntry
{
    public int level_num;
    public int replaced_with;
}
